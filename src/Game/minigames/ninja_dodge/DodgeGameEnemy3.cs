/*
 * Runs one target from its fade-in to its end. Start clears and fades in the parts, then begins a
 * real-time wait that leads to Warning; the end of the warning clip calls OnWarned, which starts
 * the fight-back and asks the UI for the lost panel. Shoot can cut in before that: it clears
 * _isDes, which Warning and OnWarned check first, and destroys the object, after the Hit clip if
 * there is one.
 */
using System.Collections;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.MiniGames.NinjaDodge;

/// A target: it fades in, waits, warns, and fights back (the stage is lost) unless the ninja's laser hits it
/// first.
public sealed class DodgeGameEnemy3 : Behaviour
{
    public const float FadeInSeconds = 2f;

    internal Armature? _enemyDB;
    /// Set by the scene: seconds before the warning.
    public float _time = 4f;
    internal GameObject? _child;
    /// <summary>
    /// True until Shoot clears it, so a second hit does nothing and a warning that falls due during
    /// the Hit clip is ignored.
    /// </summary>
    internal bool _isDes = true;
    private ArmatureListener? _onWarned, _onHit;

    public bool IsShot => !_isDes;

    protected override void Start()
    {
        if (Transform.ChildCount > 0)
        {
            _child = Transform.GetChild(0).GameObject;
            _enemyDB = _child.GetComponent<Armature>();
        }
        FadePart("阴影", 1f, FadeInSeconds, fromClear: true);
        FadePart("右眼", 1f, FadeInSeconds, fromClear: true);
        FadePart("左眼", 1f, FadeInSeconds, fromClear: true);
        FadePart("警告", 0f, 0f, fromClear: true);
        // The warning's clock keeps going under the pause; a warning that falls due there is dropped.
        StartCoroutine(WarnLater());
    }

    private IEnumerator WarnLater()
    {
        yield return new WaitForSecondsRealtime(_time);
        Warning();
    }

    internal void Warning()
    {
        if (!_isDes || GameTime.TimeScale == 0) return;
        _enemyDB?.Play("Warning", 1);
        FadePart("右眼", 1f, 0.1f);
        FadePart("左眼", 1f, 0.1f);
        FadePart("警告", 1f, 0.1f);
        // The delegate is kept in a field because removing the listener needs the same instance.
        // Without an armature no Complete event would come, so the next step is called directly.
        if (_enemyDB != null) _enemyDB.AddEventListener(ArmatureEvent.Complete, _onWarned ??= OnWarned);
        else OnWarned(ArmatureEvent.Complete, null!);
    }

    private void OnWarned(string type, ArmatureEvent e)
    {
        if (!_isDes || GameTime.TimeScale == 0) return;
        // Taken off before FightBack starts, so that clip's own Complete cannot ask for the lost
        // panel again.
        if (_enemyDB != null && _onWarned != null) _enemyDB.RemoveEventListener(ArmatureEvent.Complete, _onWarned);
        _enemyDB?.Play("FightBack", 0);
        FadePart("右眼", 1f, 0.1f);
        FadePart("左眼", 1f, 0.1f);
        DodgeGameUI.Find()?.SetAgainUI(GameObject);
    }

    public void Shoot()
    {
        if (!_isDes) return;
        _isDes = false;
        var box = GetComponent<BoxCollider2D>();
        // Without its collider the target no longer stops the laser's ray while the Hit clip still
        // plays.
        if (box != null) Destroy(box);
        if (_enemyDB != null && _onWarned != null) _enemyDB.RemoveEventListener(ArmatureEvent.Complete, _onWarned);
        // With no Hit clip there is no Complete to wait for, so the object goes at once.
        if (_enemyDB == null || !_enemyDB.HasAnimation("Hit"))
        {
            Destroy(GameObject);
            return;
        }
        _enemyDB.Play("Hit", 1);
        _enemyDB.AddEventListener(ArmatureEvent.Complete, _onHit ??= (_, _) => Destroy(GameObject));
    }

    private void FadePart(string name, float alpha, float seconds, bool fromClear = false)
    {
        var r = _child?.Transform.FindDeep(name)?.GameObject.GetComponent<SpriteRenderer>();
        if (r == null) return;
        var c = r.Material.Color;
        // Only the alpha changes. A part with alpha 1 over 2 seconds starts at 0 and rises; 警告
        // passes 0 and 0, so it is set clear directly and waits for Warning.
        if (fromClear) r.Material.Color = new Color(c.R, c.G, c.B, 0f);
        if (seconds <= 0) r.Material.Color = new Color(c.R, c.G, c.B, alpha);
        else r.MaterialFadeTo(alpha, seconds);
    }
}
