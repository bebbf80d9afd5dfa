/*
 * Covers scene changes, finding objects, copying them and placing them in the world. Scene loads
 * are only requested by a call and carried out while frames are stepped, so the tests check the
 * state both before and after stepping. Builders are put into the scene catalog by name, and
 * TestWorld starts each test in a scene called "test". The private behaviours hold the coroutine
 * and the fields that the tests look at afterwards.
 */
using System.Collections;
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Scenes;

public class SceneAndCopyTests
{
    private sealed class Loader : Behaviour
    {
        public string? AfterLoadScene;
        public AsyncOperation? Op;

        /// <summary>
        /// Notes the active scene straight after the request, which shows that the call itself does
        /// not switch scenes.
        /// </summary>
        public void LoadNow(string name)
        {
            SceneManager.LoadScene(name);
            AfterLoadScene = SceneManager.ActiveSceneName;
        }

        /// <summary>
        /// Waits until the load is ready, holds it there for ten more frames, then lets it go on.
        /// Op is set in the first step, which runs inside StartCoroutine, so the test can read it
        /// later.
        /// </summary>
        public IEnumerator Background(string name)
        {
            Op = SceneManager.LoadSceneAsync(name);
            // Has to be cleared before the first yield, or the load could finish without stopping
            // at 0.9.
            Op.AllowSceneActivation = false;
            while (Op.Progress < 0.9f) yield return null;
            for (int i = 0; i < 10; i++) yield return null;
            Op.AllowSceneActivation = true;
        }
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        Loader loader = null!;
        GameObject kept = null!, local = null!;
        var w = new TestWorld(_ =>
        {
            loader = new GameObject("loader").AddComponent<Loader>();
            kept = new GameObject("music");
            // Marks only the "music" object; "local" is left unmarked to show that an ordinary
            // object goes with its scene.
            EngineObject.DontDestroyOnLoad(kept);
            local = new GameObject("local");
        });
        SceneCatalog.Replace("second", _ => new GameObject("in second"));
        loader.LoadNow("second");
        Assert.Equal("test", loader.AfterLoadScene);
        w.Frames(1);
        Assert.Equal("second", SceneManager.ActiveSceneName);
        Assert.False(local.Alive());
        Assert.True(kept.Alive());
        // The same instance must be found again, not a fresh object of the same name.
        Assert.Same(kept, GameObject.Find("music"));
        Assert.NotNull(GameObject.Find("in second"));
    }

    [Fact]
    public void Unknown_scene_is_logged_and_nothing_changes()
    {
        var w = new TestWorld();
        SceneManager.LoadScene("nowhere");
        w.Frames(1);
        Assert.Equal("test", SceneManager.ActiveSceneName);
        Assert.True(Log.Contains("nowhere"));
    }

    [Fact]
    public void Background_load_holds_at_the_ready_point_until_activation_is_allowed()
    {
        Loader loader = null!;
        var w = new TestWorld(_ => loader = new GameObject("loader").AddComponent<Loader>());
        SceneCatalog.Replace("target", _ => { });
        loader.StartCoroutine(loader.Background("target"));
        // Five frames end inside the ten-frame hold, so the load must be ready but not active. The
        // next fifteen cover the rest of the hold and the switch.
        w.Frames(5);
        Assert.Equal(0.9f, loader.Op!.Progress, 3);
        Assert.False(loader.Op.IsDone);
        Assert.Equal("test", SceneManager.ActiveSceneName);
        w.Frames(15);
        Assert.True(loader.Op.IsDone);
        Assert.Equal("target", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Find_sees_active_objects_only_with_paths_for_repeated_names()
    {
        new TestWorld(_ =>
        {
            var a = new GameObject("A");
            new GameObject("Item", a.Transform);
            var b = new GameObject("B");
            // Both parents have a child called "Item", so the bare name would not say which one is
            // meant; only this one carries the tag.
            new GameObject("Item", b.Transform).Tag = "Target";
            var hidden = new GameObject("hidden");
            hidden.SetActive(false);
        });
        Assert.Null(GameObject.Find("hidden"));
        // The path picks the child below B, not the equally named one below A, which was created
        // earlier.
        Assert.Same(GameObject.Find("B")!.Transform.GetChild(0).GameObject, GameObject.Find("B/Item"));
        Assert.Equal("Target", GameObject.FindWithTag("Target")!.Tag);
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public Holder? Self;
        public List<GameObject> Items = new();
        public GameObject? Outside;
        public int Counter;
        public bool AwokeWithChild;
        /// <summary>
        /// Awake writes the flag anew, so a true value copied from the source cannot hide a
        /// reference that was still missing when the copy woke.
        /// </summary>
        protected override void Awake() => AwokeWithChild = Child != null;
    }

    [Fact]
    public void A_copy_takes_the_current_state_with_references_into_the_copy()
    {
        Holder h = null!;
        GameObject outside = null!;
        var w = new TestWorld(_ =>
        {
            outside = new GameObject("outside");
            var root = new GameObject("guest");
            var child = new GameObject("card", root.Transform);
            child.Transform.LocalPosition = new Vector3(1, 2, 0);
            h = root.AddComponent<Holder>();
            h.Child = child;
            h.Self = h;
            h.Items.Add(child);
            // Points outside the copied tree, so unlike Child, Self and the list entry it must
            // stay the same object in the copy.
            h.Outside = outside;
        });
        // Changed after the scene was built, so the copy has to take the live value and not the
        // one from the start.
        h.Counter = 7;
        var parent = new GameObject("desk");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var copy = EngineObject.Instantiate(h.GameObject, parent.Transform);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Same(copy.Transform.GetChild(0).GameObject, ch.Child);
        Assert.Same(ch, ch.Self);
        // The list itself must be new, or adding to the copy's items would also change the
        // source's. Its entry is redirected to the copied child.
        Assert.NotSame(h.Items, ch.Items);
        Assert.Same(ch.Child, ch.Items[0]);
        Assert.Same(outside, ch.Outside);
        Assert.Equal(7, ch.Counter);
        Assert.True(ch.AwokeWithChild);
        // The desk at (10, 0, 0) plus the card's local (1, 2, 0) gives (11, 2, 0), so the copy
        // keeps its local offsets under the new parent.
        Assert.Equal(new Vector3(11, 2, 0), ch.Child!.Transform.Position);
        w.Frames(1);
        Assert.True(ch.Started);
    }

    [Fact]
    public void World_placement_follows_the_parent_chain_and_reparenting_can_keep_it()
    {
        new TestWorld();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(2, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scale, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), turns 90 degrees to
        // (0, 2, 0) and moves to (2, 2, 0).
        AssertClose(new Vector3(2, 2, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.EulerAngles.Z, 3);
        child.Transform.SetParent(null, worldPositionStays: true);
        AssertClose(new Vector3(2, 2, 0), child.Transform.Position);
        // With no parent left, the child's own scale must take over the parent's factor of 2 to
        // keep its size.
        Assert.Equal(2, child.Transform.LocalScale.X, 4);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // This time the local values are kept: (2, 2, 0) doubles to (4, 4, 0), turns to (-4, 4, 0)
        // and moves to (-2, 4, 0).
        AssertClose(new Vector3(2 - 2 * 2, 2 * 2, 0), child.Transform.Position);
    }

    /// <summary>
    /// Compares by distance because the rotations leave small rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
