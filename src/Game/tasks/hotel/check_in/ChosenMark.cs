using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Tasks.CheckIn;

/// A card design the child picked says so: it rises a little and a green tick shows on it until the pop-up
/// closes. Only the first card pressed among its neighbours is marked, as only that one is printed.
public sealed class ChosenMark : Behaviour
{
    internal GameObject? _tick;
    private bool _chosen;
    private Vector3 _home;

    protected override void Awake() => _home = Transform.LocalPosition;

    protected override void OnEnable() => _tick?.SetActive(false);

    protected override void OnDisable() => Clear();

    protected override void OnPointerDown()
    {
        if (_chosen || AnyNeighbourChosen()) return;
        _chosen = true;
        _tick?.SetActive(true);
        Transform.LocalMoveTo(_home + new Vector3(0, 0.35f, 0), 0.2f);
    }

    // A copy placed elsewhere (the printed card) was never chosen and keeps its place.
    private void Clear()
    {
        if (!_chosen) return;
        _chosen = false;
        _tick?.SetActive(false);
        Transform.LocalPosition = _home;
    }

    private bool AnyNeighbourChosen()
    {
        var parent = Transform.Parent;
        if (parent == null) return false;
        foreach (var child in parent.Children)
            if (child.GameObject.GetComponent<ChosenMark>() is { _chosen: true }) return true;
        return false;
    }
}
