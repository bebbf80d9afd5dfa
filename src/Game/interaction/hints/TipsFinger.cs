/*
 * Moves its own object to a given point and plays the tap on the hand armature there, until Close
 * stops and hides it.
 */
using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Interaction;

/// A hand armature that taps a spot over and over.
public sealed class TipsFinger : Singleton<TipsFinger>
{
    public const string ClickAnimation = "click";

    /// Set by the scene.
    public Armature? boneFinger;

    /// <summary>
    /// Read only in Awake, so a later change has no effect.
    /// </summary>
    internal bool StartHidden = true;

    protected override void Awake()
    {
        _ = Instance;
        if (StartHidden) boneFinger?.GameObject.SetActive(false);
    }

    public void Show(Vector2 pos)
    {
        Transform.Position = new Vector3(pos, 0);
        if (boneFinger == null)
        {
            Log.Warning($"{GameObject.Path}: the tapping hand has no armature");
            return;
        }
        // Awake or Close may have left the hand inactive.
        boneFinger.GameObject.SetActive(true);
        boneFinger.Play(ClickAnimation, 0);
    }

    public void Close()
    {
        // A repeated Close ends here, without stopping a hidden hand.
        if (boneFinger == null || !boneFinger.GameObject.ActiveSelf) return;
        boneFinger.Stop();
        boneFinger.GameObject.SetActive(false);
    }
}
