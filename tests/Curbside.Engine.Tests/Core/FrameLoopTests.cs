/*
 * Pins down how the engine divides time into frames and fixed steps, and when a scene change takes
 * effect. Loading a scene already runs one frame, so tests that count reset their counters before
 * they go on. Step then advances by the host's frame time, while Tick passes in a chosen, possibly
 * absurd, one. Update runs once per frame, whereas FixedUpdate runs as often as the scaled time
 * calls for.
 */
using Curbside.Engine.Core;

namespace Curbside.Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Fixed;
        public int Updates;
        protected internal override void FixedUpdate() => Fixed++;
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData(1f / 60f, 60, 60)]   // one step per frame
    [InlineData(1f / 30f, 30, 60)]   // two steps per frame
    [InlineData(1f / 120f, 120, 60)] // a step every other frame
    public void Physics_steps_at_the_fixed_rate(float frameTime, int frames, int expectedSteps)
    {
        FixedCounter? c = null;
        var host = TestScenes.Host(s => c = s.CreateObject("c").AddComponent<FixedCounter>(), frameTime);
        // The loading frame has already been counted, so both counters start again here.
        c!.Fixed = 0;
        c.Updates = 0;
        host.Step(frames);
        // Both 60 frames of 1/60 s and 30 of 1/30 s make one second, hence about 60 steps. One
        // step of slack covers float rounding and time left over from the loading frame.
        Assert.InRange(c.Fixed, expectedSteps - 1, expectedSteps + 1);
        Assert.Equal(frames, c.Updates);
    }

    private sealed class HideOnStart : Behaviour
    {
        public GameObject? target;
        protected override void Start() => target?.SetActive(false);
    }

    [Fact]
    public void Behaviours_hidden_before_their_start_cost_no_garbage_per_frame_and_start_once_shown()
    {
        // Like a level hiding the spots it does not use in its own Start: theirs has not run yet.
        FixedCounter? waiting = null;
        GameObject? hidden = null;
        var host = TestScenes.Host(s =>
        {
            // The level is created before the spot, so its Start hides the spot while the spot's
            // own Start is still pending.
            var hider = s.CreateObject("level").AddComponent<HideOnStart>();
            hidden = s.CreateObject("spot");
            waiting = hidden.AddComponent<FixedCounter>();
            hider.target = hidden;
        }, 1f / 60f);
        // Ten frames first keep one-time allocations out of the measured part.
        host.Step(10);
        Assert.Equal(0, waiting!.Updates);
        // This counter covers the current thread only, which leaves out whatever tests on other
        // threads allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        hidden!.SetActive(true);
        host.Step(3);
        // Three updates in three frames: the late Start does not cost the component a frame.
        Assert.Equal(3, waiting.Updates);
    }

    [Fact]
    public void Timed_frames_run_the_same_steps_and_count_themselves()
    {
        FixedCounter? c = null;
        var host = TestScenes.Host(s => c = s.CreateObject("c").AddComponent<FixedCounter>(), 1f / 30f);
        var timings = new FramePhaseTimings();
        // Attached after the loading frame, so Frames ends at 30 and not 31.
        host.Engine.PhaseTimings = timings;
        c!.Fixed = 0;
        c.Updates = 0;
        host.Step(30);
        Assert.Equal(30, timings.Frames);
        Assert.Equal(30, c.Updates);
        Assert.InRange(c.Fixed, 59, 61);
        // FixedCounter has no LateUpdate, so the last phase may measure as zero.
        Assert.True(timings.PhysicsMilliseconds > 0 && timings.UpdateMilliseconds > 0 && timings.AfterUpdateMilliseconds >= 0);
    }

    [Fact]
    public void A_stall_is_capped_and_time_scale_zero_stops_physics_but_not_frames()
    {
        FixedCounter? c = null;
        var host = TestScenes.Host(s => c = s.CreateObject("c").AddComponent<FixedCounter>(), 1f / 60f);
        c!.Fixed = 0;
        host.Engine.Tick(2f);                         // a two-second hitch
        // Uncapped, two seconds at about 60 steps a second would mean some 120 steps in this one
        // frame.
        Assert.Equal(host.Engine.MaxFixedStepsPerFrame, c.Fixed);
        host.Engine.Time.TimeScale = 0f;
        c.Fixed = 0; c.Updates = 0;
        host.Step(10);
        Assert.Equal(0, c.Fixed);
        Assert.Equal(10, c.Updates);
        // Scaled time stands still while unscaled time goes on, so code that must move during a
        // pause has to read UnscaledDeltaTime.
        Assert.Equal(0f, host.Engine.Time.DeltaTime);
        Assert.True(host.Engine.Time.UnscaledDeltaTime > 0f);
    }

    [Theory]
    [InlineData(2f, 0.1f)]      // a two-second hitch counts as the longest frame
    [InlineData(0.05f, 0.05f)]  // an ordinary frame is left alone
    [InlineData(-1f, 0f)]       // a clock that went backwards stands still
    public void A_long_frame_is_cut_to_the_engines_limit_whatever_the_host(float measured, float used)
    {
        var host = TestScenes.Host(s => s.CreateObject("c"), 1f / 60f);
        double before = host.Engine.Time.TimeAsDouble;
        host.Engine.Tick(measured);
        // The clock must advance by the same cut value as the frame reports: for a measured 2 s
        // both give 0.1.
        Assert.Equal(used, host.Engine.Time.UnscaledDeltaTime, 5);
        Assert.Equal(used, host.Engine.Time.TimeAsDouble - before, 5);
    }

    [Fact]
    public void Scene_load_is_a_request_applied_after_the_frame()
    {
        var seen = new List<int>();
        var host = new Curbside.Engine.Hosting.HeadlessHost(new Curbside.Engine.Hosting.DelegateSceneCatalog()
            .Add("zero", s => s.CreateObject("loader").AddComponent(new Loader(seen)))
            .Add("one", s => s.CreateObject("marker")));
        host.Load(0);  // in this frame Loader requests scene 1 and its handler runs on
        Assert.Equal(0, host.Engine.Scenes.ActiveSceneIndex);
        // The entry 0 shows that LoadScene returned normally and that the index had not changed
        // inside the handler.
        Assert.Equal(new[] { 0 }, seen);
        // The request is still pending when Load returns; this Step carries it out, and the loader
        // goes with its scene.
        host.Step();
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(host.Scene.FindByName("marker"));
        Assert.Null(host.Scene.FindByName("loader"));
    }

    private sealed class Loader : Behaviour
    {
        private readonly List<int> _seen;
        public Loader(List<int> seen) => _seen = seen;
        protected internal override void Update()
        {
            SceneManager.LoadScene(1);
            _seen.Add(SceneManager.ActiveSceneIndex); // the rest of the handler still runs in the old scene
        }
    }

    [Fact]
    public void Time_scale_survives_scene_loads()
    {
        var host = TestScenes.Host(_ => { });
        host.Engine.Time.TimeScale = 0f;
        // Scene 1 is the empty "other" scene from TestScenes. The scale belongs to the engine's
        // clock, so code that freezes time must set it back itself.
        host.Engine.Scenes.LoadScene(1);
        host.Step();
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }
}
