using SunnyHotel.Engine;

namespace SunnyHotel.Game.Core;

/// Everything that would still run for an object already destroyed: the engine's routines, delayed calls and
/// tweens, and the game's message listeners. Empty after every scene switch of a sound game.
public static class Leftovers
{
    public static List<Leftover> Find(GameRuntime rt)
    {
        var found = HandlerAudit.Find(rt);
        found.AddRange(MessageCenter.Leftovers());
        return found;
    }
}
