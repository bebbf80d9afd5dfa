/*
 * Checks how VoiceManager plays single narration lines and lists of lines, and that one manager
 * survives a scene load. The world's build step adds the manager, so Instance is read only after
 * World() has run. The list tests step through time in amounts chosen around the clip lengths
 * given in World.
 */
using SunnyHotel.Engine;
using SunnyHotel.Game.Audio;
using SunnyHotel.Game.Tests.Support;

namespace SunnyHotel.Game.Tests.Audio;

public class VoiceManagerTests
{
    private const string Line1 = "我们这里发生火警了，需要你们的帮忙";
    private const string Line2 = "请先帮忙疏散人群，我们马上到";

    private static GameWorld World() => new(
        build: _ => new GameObject("VoiceManager").AddComponent<VoiceManager>(),
        sounds: new[] { ("Audio/Voices/" + Line1, 2f), ("Audio/Voices/" + Line2, 1.5f), ("Audio/Voices/谢谢", 0.5f) });

    [Fact]
    public void A_line_replaces_the_one_playing()
    {
        using var w = World();
        var vm = VoiceManager.Instance!;
        vm.PlayVoices(Line1);
        w.Seconds(0.5f);
        var clip = vm.PlayVoices("谢谢");
        Assert.Equal("谢谢", vm.Source!.Clip!.Name);
        Assert.Equal(0.5f, clip!.Length, 2);
        // A line without a clip returns null and leaves the source holding the clip it had.
        Assert.Null(vm.PlayVoices("没有这句"));
        Assert.Equal("谢谢", vm.Source.Clip.Name);
    }

    [Fact]
    public void A_list_plays_its_lines_one_after_another_even_when_muted()
    {
        using var w = World();
        var vm = VoiceManager.Instance!;
        vm.ChangeVoiceMuteState(true);
        vm.PlayVoices(new[] { Line1, Line2 });
        // Line1 lasts 2 s: at 1.9 s it is still the clip, at 2.1 s Line2 has taken over, and at
        // 3.7 s the list is past its end at 3.5 s. Muting silences the source but must not hold up
        // these steps.
        w.Seconds(1.9f);
        Assert.Equal(Line1, vm.Source!.Clip!.Name);
        w.Seconds(0.2f);
        Assert.Equal(Line2, vm.Source.Clip!.Name);
        Assert.True(vm.Source.Mute);
        w.Seconds(1.6f);
        Assert.True(vm.IsFinishEffect);
        Assert.Equal(1000, vm.ListIndex);
    }

    [Fact]
    public void Stopping_between_lines_abandons_the_list()
    {
        using var w = World();
        var vm = VoiceManager.Instance!;
        vm.PlayVoices(new[] { Line1, Line2 });
        w.Seconds(1);
        // Called at 1 s, in the middle of the 2 s first line. Three more seconds would be enough
        // for Line2 to start if its delayed call were still pending.
        vm.StopDelayCallVoices();
        w.Seconds(3);
        Assert.Null(vm.Source!.Clip);
    }

    [Fact]
    public void A_new_list_starts_at_its_first_line_after_one_was_cut_short_by_a_missing_line()
    {
        using var w = World();
        var vm = VoiceManager.Instance!;
        vm.PlayVoices(new[] { "谢谢", "没有这句" });
        // 谢谢 ends at 0.5 s, so by now the list has reached the missing line and stopped there. The
        // next list must not carry on from that position.
        w.Seconds(1);
        vm.PlayVoices(new[] { Line1, Line2 });
        Assert.Equal(Line1, vm.Source!.Clip!.Name);
    }

    [Fact]
    public void The_manager_is_kept_and_a_later_copy_removes_itself()
    {
        using var w = World();
        var vm = VoiceManager.Instance!;
        vm.PlayVoices(Line1);
        SceneCatalog.Replace("next", _ => new GameObject("VoiceManager2").AddComponent<VoiceManager>());
        // The new scene brings a second manager; it must be gone after two frames, while the first
        // keeps playing Line1 across the load.
        SceneManager.LoadScene("next");
        w.Frames(2);
        Assert.Same(vm, VoiceManager.Instance);
        Assert.Null(GameObject.Find("VoiceManager2"));
        Assert.True(vm.Source!.IsPlaying);
    }
}
