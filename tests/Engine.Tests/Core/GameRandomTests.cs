/*
 * Checks that GameRandom.Stream depends only on the seed and the purpose name, by reseeding and
 * comparing the first eight draws.
 */
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Core;

public sealed class GameRandomTests
{
    private static int[] Draw(Random r) => Enumerable.Range(0, 8).Select(_ => r.Next(0, 1000)).ToArray();

    [Fact]
    public void A_purpose_s_stream_follows_the_seed_alone_not_what_else_was_drawn()
    {
        GameRandom.Seed(1);
        var quiet = Draw(GameRandom.Stream("lobby"));

        GameRandom.Seed(1);
        // Fifty draws from the shared generator come between seeding and opening the stream; if
        // Stream took its seed from that generator, busy would differ from quiet.
        for (int i = 0; i < 50; i++) GameRandom.Range(0, 10);
        var busy = Draw(GameRandom.Stream("lobby"));

        GameRandom.Seed(2);
        var otherSeed = Draw(GameRandom.Stream("lobby"));
        GameRandom.Seed(1);
        var otherPurpose = Draw(GameRandom.Stream("rooms"));

        Assert.Equal(quiet, busy);
        Assert.NotEqual(quiet, otherSeed);
        Assert.NotEqual(quiet, otherPurpose);
    }
}
