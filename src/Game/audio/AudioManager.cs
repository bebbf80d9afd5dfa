using System.Collections;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Audio;

/// One pooled sound source: free while its object is inactive.
public struct AudioData
{
    public GameObject obj;
    public AudioSource audio;
    /// Which play the entry is busy with; a release timer only frees the entry if it still carries its play.
    internal int playSerial;
}

/// The game's one sound service: looping background music kept across scenes, effects and voices on growing
/// pools of reusable sources, and an on/off switch per channel persisted as a volume. While the game is paused
/// every effect is silenced.
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string BGMVolumeKey = "BGMVolume";
    public const string EffectVolumeKey = "EffectVolume";
    public const string VoiceVolumeKey = "VoiceVolume";
    public const string BGMFolder = "Audio/BGM/";
    public const string EffectFolder = "Audio/Effect/";
    public const string VoiceFolder = "Audio/Voice/";

    private readonly Dictionary<string, AudioClip> dicAudio = new(StringComparer.Ordinal);
    private GameObject? objBGM;
    private readonly List<AudioData> listEffectPool = new();
    private readonly List<AudioData> listVoicePool = new();
    private bool muteBGM, muteEffect, muteVoice;
    public bool muteVoiceForever;
    private readonly float defaultBGMVolume = 0.4f;
    private readonly float defaultEffectVolume = 1f;
    private readonly float defaultVoiceVolume = 1f;

    // Silencing while paused is kept apart from the child's effect switch, so a pause never changes the setting.
    private bool _pauseSilenced;
    private int _playSerial;

    protected override void Awake()
    {
        if (Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        muteBGM = ReadSwitch(BGMVolumeKey, defaultBGMVolume);
        muteEffect = ReadSwitch(EffectVolumeKey, defaultEffectVolume);
        muteVoice = ReadSwitch(VoiceVolumeKey, defaultVoiceVolume);
        if (muteVoiceForever) MuteVoice();
    }

    /// Writes the default when the key is missing; a stored value above 0 counts as on (older or hand-edited files
    /// may hold other volumes), 0 or less as off.
    private static bool ReadSwitch(string key, float defaultVolume)
    {
        if (!Prefs.HasKey(key)) Prefs.SetFloat(key, defaultVolume);
        return !(Prefs.GetFloat(key, defaultVolume) > 0f);
    }

    private float BGMVolume => muteBGM ? 0f : defaultBGMVolume;
    private float EffectVolume => muteEffect || _pauseSilenced ? 0f : defaultEffectVolume;
    private float VoiceVolume => muteVoice ? 0f : defaultVoiceVolume;

    private AudioClip? GetClip(string name, string folder)
    {
        if (dicAudio.TryGetValue(name, out var clip)) return clip;
        clip = Resources.Load<AudioClip>(folder + name);
        if (clip == null)
        {
            Log.Info("找不到音频文件" + name);
            return null;
        }
        dicAudio[name] = clip;
        return clip;
    }

    public AudioSource? PlayBGM(string bgmName)
    {
        // The music object carries the name of its track: asking for the track that plays changes nothing.
        if (GameObject.Find(bgmName) != null)
        {
            Log.Info("找到BGM一致的音乐，此次不播放");
            return null;
        }
        var clip = GetClip(bgmName, BGMFolder);
        if (clip == null) return null;
        if (!objBGM.Alive())
        {
            objBGM = new GameObject(bgmName);
            objBGM.AddComponent<AudioSource>();
        }
        objBGM!.Name = bgmName;
        var source = objBGM.GetComponent<AudioSource>()!;
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = false;
        source.Volume = BGMVolume;
        source.Play();
        DontDestroyOnLoad(objBGM);
        Log.Info(clip.Name);
        return source;
    }

    public AudioSource? PlayEffect(string effectName, bool loop = false)
    {
        if (string.IsNullOrEmpty(effectName)) return null;
        return PlayOnPool(effectName, EffectFolder, listEffectPool, EffectVolume, loop);
    }

    public AudioSource? PlayVoice(string voiceName) => PlayOnPool(voiceName, VoiceFolder, listVoicePool, VoiceVolume, false);

    private AudioSource? PlayOnPool(string name, string folder, List<AudioData> pool, float volume, bool loop)
    {
        var clip = GetClip(name, folder);
        if (clip == null) return null;
        Log.Info(clip.Name);
        int index = -1;
        for (int i = 0; i < pool.Count; i++)
        {
            if (pool[i].obj.Alive() && !pool[i].obj.ActiveSelf) { index = i; break; }
        }
        AudioData entry;
        if (index >= 0)
        {
            entry = pool[index];
            entry.obj.SetActive(true);
            entry.obj.Name = clip.Name;
        }
        else
        {
            var go = new GameObject(clip.Name);
            entry = new AudioData { obj = go, audio = go.AddComponent<AudioSource>() };
            DontDestroyOnLoad(go);
            pool.Add(entry);
            index = pool.Count - 1;
        }
        var source = entry.audio;
        source.Clip = clip;
        source.PlayOnAwake = false;
        source.Volume = volume;
        source.Loop = loop;
        source.Play();
        entry.playSerial = ++_playSerial;
        pool[index] = entry;
        if (!loop) StartCoroutine(Release(pool, index, entry.playSerial, clip.Length));
        return source;
    }

    /// Frees the entry after the clip's length, unless it was stopped and reused for another play meanwhile.
    private IEnumerator Release(List<AudioData> pool, int index, int serial, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        var entry = pool[index];
        if (entry.playSerial != serial || !entry.obj.Alive()) yield break;
        entry.obj.SetActive(false);
    }

    public bool StopEffect(string effectName)
    {
        for (int i = 0; i < listEffectPool.Count; i++)
        {
            var e = listEffectPool[i];
            if (!e.obj.Alive() || e.obj.Name != effectName) continue;
            Free(listEffectPool, i);
            return true;
        }
        return false;
    }

    private static void Free(List<AudioData> pool, int i)
    {
        var e = pool[i];
        e.audio.Stop();
        e.obj.SetActive(false);
        e.playSerial = 0;
        pool[i] = e;
    }

    public void StopAllEffectAndVoice()
    {
        for (int i = 0; i < listEffectPool.Count; i++) if (listEffectPool[i].obj.Alive()) Free(listEffectPool, i);
        for (int i = 0; i < listVoicePool.Count; i++) if (listVoicePool[i].obj.Alive()) Free(listVoicePool, i);
    }

    // ---- switches ----------------------------------------------------------------------------

    public void OnClickBGM() { if (muteBGM) RecoverBGM(); else MuteBGM(); }
    public void OnClickEffect() { if (muteEffect) RecoverEffect(); else MuteEffect(); }

    public void OnClickVoice()
    {
        if (muteVoice) RecoverVoice(); else MuteVoice();
        if (muteVoiceForever) MuteVoice();
    }

    public void MuteBGM()
    {
        if (muteBGM) return;
        muteBGM = true;
        if (objBGM.Alive()) objBGM!.GetComponent<AudioSource>()!.Volume = 0;
        Prefs.SetFloat(BGMVolumeKey, 0);
    }

    public void RecoverBGM()
    {
        muteBGM = false;
        if (objBGM.Alive()) objBGM!.GetComponent<AudioSource>()!.Volume = defaultBGMVolume;
        Prefs.SetFloat(BGMVolumeKey, defaultBGMVolume);
    }

    public void MuteEffect()
    {
        if (muteEffect) return;
        muteEffect = true;
        SetPoolVolume(listEffectPool, EffectVolume);
        Prefs.SetFloat(EffectVolumeKey, 0);
    }

    public void RecoverEffect()
    {
        muteEffect = false;
        SetPoolVolume(listEffectPool, EffectVolume);
        Prefs.SetFloat(EffectVolumeKey, defaultEffectVolume);
    }

    public void MuteVoice()
    {
        if (muteVoice) return;
        muteVoice = true;
        SetPoolVolume(listVoicePool, 0);
        Prefs.SetFloat(VoiceVolumeKey, 0);
    }

    public void RecoverVoice()
    {
        muteVoice = false;
        SetPoolVolume(listVoicePool, defaultVoiceVolume);
        Prefs.SetFloat(VoiceVolumeKey, defaultVoiceVolume);
    }

    private static void SetPoolVolume(List<AudioData> pool, float v)
    {
        for (int i = 0; i < pool.Count; i++) if (pool[i].audio.Alive()) pool[i].audio.Volume = v;
    }

    public bool IsMuteBGM() => muteBGM;
    public bool IsMuteEffect() => muteEffect;
    public bool IsMuteVoice() => muteVoice;

    /// While the game is paused (time scale 0) every effect is silent; on resume they come back as the switch says.
    protected override void Update()
    {
        bool paused = GameTime.TimeScale == 0;
        if (paused == _pauseSilenced) return;
        _pauseSilenced = paused;
        SetPoolVolume(listEffectPool, EffectVolume);
    }

    internal IReadOnlyList<AudioData> EffectPool => listEffectPool;
    internal GameObject? MusicObject => objBGM;
}
