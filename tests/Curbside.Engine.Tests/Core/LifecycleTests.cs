/*
 * Fixes the order in which a component's handlers run, and how objects behave when activated,
 * tagged, searched for or detached. Recorder writes each handler call as "id.handler" into a list
 * owned by the test, so the order can be compared as text even after the scene is gone. The
 * builder lambda makes the objects and captures them; loading then wakes the active ones and runs
 * one frame. Later changes are made on the captured objects, with Step where a further frame is
 * needed.
 */
using Curbside.Engine.Core;

namespace Curbside.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        private readonly List<string> _log;
        private readonly string _id;
        public Recorder(List<string> log, string id) { _log = log; _id = id; }
        private void Add(string what) => _log.Add($"{_id}.{what}");
        protected override void Awake() => Add("awake");
        protected override void OnEnable() => Add("enable");
        protected override void Start() => Add("start");
        protected internal override void Update() => Add("update");
        protected internal override void FixedUpdate() => Add("fixed");
        protected internal override void LateUpdate() => Add("late");
        protected internal override void OnGUI() => Add("gui");
        protected override void OnDisable() => Add("disable");
        protected override void OnDestroy() => Add("destroy");
    }

    [Fact]
    public void Frame_runs_the_lifecycle_in_engine_order()
    {
        var log = new List<string>();
        // At 1/60 s one fixed step falls in each frame; the default of 0.1 s would log several
        // "a.fixed" per frame.
        var host = TestScenes.Host(s => s.CreateObject("a").AddComponent(new Recorder(log, "a")), frameTime: 1f / 60f);
        // GUI handlers have their own pass. Step does not run it, which is why the second frame
        // logs no "a.gui".
        host.Engine.RunGuiPass();
        host.Step();
        host.Engine.Scenes.LoadScene(1);
        // This Step carries out the load before the old scene gets another frame, so only disable
        // and destroy follow.
        host.Step();
        Assert.Equal(new[]
        {
            "a.awake", "a.enable", "a.start", "a.fixed", "a.update", "a.late", "a.gui",
            "a.fixed", "a.update", "a.late",
            "a.disable", "a.destroy",
        }, log);
    }

    [Fact]
    public void Fields_set_by_the_scene_builder_are_visible_in_awake()
    {
        string? seen = null;
        TestScenes.Host(s =>
        {
            var r = s.CreateObject("a").AddComponent(new FieldReader(v => seen = v));
            // This is set after AddComponent has returned, so Awake has to wait until later; run
            // inside AddComponent, it would report null.
            r.Value = "from the scene";
        });
        Assert.Equal("from the scene", seen);
    }

    private sealed class FieldReader : Behaviour
    {
        private readonly Action<string?> _report;
        public string? Value;
        public FieldReader(Action<string?> report) => _report = report;
        protected override void Awake() => _report(Value);
    }

    [Fact]
    public void Component_added_mid_frame_starts_on_the_next_frame()
    {
        var log = new List<string>();
        var host = TestScenes.Host(s => s.CreateObject("spawner").AddComponent(new Spawner(log)));
        Assert.Equal(new[] { "b.awake", "b.enable" }, log);   // added during the loading frame's Update
        host.Step();
        // A frame of 0.1 s holds several fixed steps; their number does not matter here, so they
        // are filtered out.
        Assert.Equal(new[] { "b.awake", "b.enable", "b.start", "b.update", "b.late" }, log.Where(l => !l.EndsWith("fixed")));
    }

    private sealed class Spawner : Behaviour
    {
        private readonly List<string> _log;
        private bool _done;
        public Spawner(List<string> log) => _log = log;
        protected internal override void Update()
        {
            // Update runs again in the next Step, and without this flag a second "b" would add its
            // own entries to the log.
            if (_done) return;
            _done = true;
            Scene.CreateObject("b").AddComponent(new Recorder(_log, "b"));
        }
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_disable_with_their_parent()
    {
        var log = new List<string>();
        GameObject? parent = null, child = null;
        var host = TestScenes.Host(s =>
        {
            parent = s.CreateObject("p");
            child = s.CreateObject("c", parent);
            child.AddComponent(new Recorder(log, "c"));
            child.SetActive(false);
        });
        // The child was hidden while the scene was being built, so not even Awake has run.
        Assert.Empty(log);
        child!.SetActive(true);
        // No Step lies between, so both handlers ran inside the SetActive call.
        Assert.Equal(new[] { "c.awake", "c.enable" }, log);
        parent!.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and stays on; ActiveInHierarchy also depends on the
        // parent.
        Assert.True(child.ActiveSelf);
        Assert.Equal("c.disable", log[^1]);
        host.Step();
        Assert.DoesNotContain("c.update", log);
    }

    [Fact]
    public void Find_with_tag_returns_first_active_in_creation_order()
    {
        GameObject? a = null, b = null;
        var host = TestScenes.Host(s =>
        {
            a = s.CreateObject("a"); a.Tag = "door";
            b = s.CreateObject("b"); b.Tag = "door";
        });
        Assert.Same(a, host.Scene.FindWithTag("door"));
        a!.SetActive(false);
        Assert.Same(b, host.Scene.FindWithTag("door"));
        a.SetActive(true);
        // Once active again, a comes first again: creation order decides, not the order of
        // activation.
        Assert.Same(a, host.Scene.FindWithTag("door"));
        a.Tag = "Player";
        // A new tag counts at once: a is active and older, yet no longer found as a door.
        Assert.Same(b, host.Scene.FindWithTag("door"));
        Assert.Null(host.Scene.FindWithTag("nothing"));
    }

    [Fact]
    public void Detaching_keeps_the_world_placement()
    {
        GameObject? set = null, spot = null;
        TestScenes.Host(s =>
        {
            set = s.CreateObject("set");
            set.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 5);
            set.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 90, 0);
            spot = s.CreateObject("spot", set);
            spot.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 2);
        });
        var before = spot!.Transform.Position;
        // To stay in place without its parent, the spot's local position has to change from (0, 0,
        // 2) to (12, 0, 5).
        spot.Transform.SetParent(null);
        Assert.Equal(0, set!.ChildCount);
        Assert.Null(spot.Parent);
        Assert.True(System.Numerics.Vector3.Distance(before, spot.Transform.Position) < 1e-4f);
        // A turn of 90 degrees about Y takes +Z to +X, so the offset (0, 0, 2) becomes (2, 0, 0),
        // and added to (10, 0, 5) gives (12, 0, 5). The tolerance absorbs rounding in the
        // rotation.
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(12, 0, 5), before) < 1e-4f);
    }
}
