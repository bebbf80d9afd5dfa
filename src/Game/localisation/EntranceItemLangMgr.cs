using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;

namespace SunnyHotel.Game.Localisation;

/// Shows the entrance's labelled objects in the current language and hides their other-language twins.
/// The narration is recorded in Chinese, so it is muted in English; it stays so until the entrance starts again.
public sealed class EntranceItemLangMgr : Behaviour
{
    public GameObject[] CNItems = Array.Empty<GameObject>();
    public GameObject[] ENGItems = Array.Empty<GameObject>();

    protected override void Start()
    {
        bool chinese = LanguageLocalization.IsChinese;
        SetAll(CNItems, chinese);
        SetAll(ENGItems, !chinese);
        if (VoiceManager.Instance.Alive()) VoiceManager.Instance!.ChangeVoiceMuteState(!chinese);
        else Log.Error("入口没有旁白播放器，无法设置旁白静音");
    }

    private static void SetAll(GameObject[] items, bool active)
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i] != null) items[i].SetActive(active);
    }
}
