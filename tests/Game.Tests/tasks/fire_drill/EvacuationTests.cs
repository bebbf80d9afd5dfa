using System.Numerics;
using SunnyHotel.Engine;
using SunnyHotel.Game.Interaction;
using SunnyHotel.Game.Shell;
using SunnyHotel.Game.Tasks.FireDrill;

namespace SunnyHotel.Game.Tests.Tasks.FireDrill;

public sealed class EvacuationTests
{
    private const string ToTheJunction = "expect log \"提示选择路线\" within 16";

    /// Colliders on things at the junction that are not route markers (a guest, a hint ring, the floor) answer
    /// no press: nothing hides, nothing is refused, and the right way still leads out.
    [Theory]
    [InlineData(EvacuationScene.LeaderName)]
    [InlineData(EvacuationScene.GuestPrefix + "1")]
    [InlineData("光圈1")]
    [InlineData("出口")]
    public void A_press_on_anything_but_a_route_marker_does_nothing(string name)
    {
        using var h = new FireDrillHost(SceneNames.Evacuation);
        h.Play(ToTheJunction);
        var thing = h.Active(name);
        thing.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 1.5f);
        int wrong = Log.CountExact("选择错误");

        h.Play($"tap {name}\nwait 0.5");

        Assert.True(thing.ActiveSelf);
        Assert.Equal(wrong, Log.CountExact("选择错误"));
        Assert.True(h.Active(EvacuationScene.LeaderName).ActiveSelf);
        h.Play("tap 路线2\nexpect active _step2 within 12");
    }

    [Fact]
    public void The_crowd_closes_up_behind_the_bellhop_and_grows_by_one_in_the_second_and_fourth_corridor()
    {
        using var h = new FireDrillHost(SceneNames.Evacuation);
        var crowd = EngineObject.FindObjectOfType<RoleContainerMgr>()!;
        h.Play(ToTheJunction);
        Assert.Equal(2, crowd.RoleBones.Count);
        var gap = crowd.RoleBones[0].Transform.Position - crowd.RoleBones[1].Transform.Position;
        Assert.InRange(gap.Length(), 1.5f, 2f);

        int[] sizes = { 3, 3, 4, 4 };
        string[] right = { "路线2", "路线1", "路线2", "路线2" };
        for (int i = 0; i < 4; i++)
        {
            h.Play($"tap {right[i]}\nexpect active _step{i + 2} within 12\n{ToTheJunction}");
            Assert.Equal(sizes[i], crowd.RoleBones.Count);
            // The newcomer now walks with the crowd, and no one stands where the next corridor's joiner waits.
            Assert.Null(GameObject.Find(RoleContainerMgr.AddRoleName));
        }
    }

    [Fact]
    public void At_a_junction_the_idle_help_points_at_the_way_out()
    {
        using var h = new FireDrillHost(SceneNames.Evacuation);
        h.Play(ToTheJunction);
        Assert.False(Finger_Tips.Instance.GameObject.ActiveSelf);
        h.Runtime.RunSeconds(8.5f);
        Assert.True(Finger_Tips.Instance.GameObject.ActiveSelf);
        Assert.Same(h.Active("路线2"), Finger_Tips.Instance.About);
    }
}
