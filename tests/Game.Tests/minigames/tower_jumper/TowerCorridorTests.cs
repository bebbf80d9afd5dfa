using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.MiniGames.TowerJumper;

namespace SunnyHotel.Game.Tests.MiniGames.TowerJumper;

/// The sideways corridors: the camera follows the runner along, frames the new column at the end, and the door
/// there keeps the runner in the column.
public sealed class TowerCorridorTests
{
    [Theory]
    // template, the new column's x
    [InlineData(4, -24.9f)]
    [InlineData(5, 29.3f)]
    public void Along_a_corridor_the_camera_follows_and_then_frames_the_new_column_with_the_runner_in_it(int template, float column)
    {
        using var w = new TowerWorld();
        w.Choose(0);
        w.Tower.DesChild();
        w.Frames(1);
        var piece = EngineObject.Instantiate(w.Tower._walls[template]);
        piece.Transform.SetParent(w.Tower.Transform, false);
        piece.Transform.LocalPosition = new Vector3(0, 20, 0);
        w.Player.Transform.Position = new Vector3(0, 20.5f, 0);
        Camera.Main!.Transform.Position = new Vector3(0, 26.5f, -10);

        bool followed = false;
        for (int i = 0; i < 40; i++)
        {
            w.Seconds(0.4f);
            followed |= w.Player.CameraFollowing;
        }

        Assert.True(followed);
        Assert.False(w.Player.CameraFollowing);
        Assert.Equal(column, Camera.Main!.Transform.Position.X, 0);
        // However long it runs, the runner stays in the column the camera shows.
        Assert.InRange(w.Player.Transform.Position.X, column - HighRisersScene.HalfWidth, column + HighRisersScene.HalfWidth);
        Assert.True(w.Player.IsLive);
    }
}
