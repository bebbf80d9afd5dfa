using SunnyHotel.Engine;

namespace SunnyHotel.Game.Tasks.FireDrill;

/// Marks a route marker at a junction: the only thing there whose press is a choice of way.
public sealed class RouteMarker : Behaviour
{
}
