/*
 * Pins down when coroutines start, resume and end. Setup loads a scene with one Probe but leaves
 * its Body unstarted; a test calls Launch, moves time on with Step at 0.1 s a frame and reads
 * Trace, where Mark has written entries such as "b@7". WaitForSeconds counts scene time and so
 * obeys TimeScale, while yield return null only waits for the next frame. Loading has already run
 * a frame, so tests that check frame numbers count from the FrameCount at launch.
 */
using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>Records which step of a routine ran in which frame.</summary>
    public sealed class Probe : Behaviour
    {
        public readonly List<string> Trace = new();
        public Func<Probe, IEnumerator>? Body;
        public string? RoutineName;
        public bool StartInAwake;

        protected override void Awake()
        {
            if (StartInAwake) Launch();
        }

        /// <summary>
        /// With a name, the routine is registered under it, and StopCoroutine can then find it by
        /// that name.
        /// </summary>
        public Routine Launch() => RoutineName is null ? StartCoroutine(Body!(this)) : StartCoroutine(RoutineName, Body!(this));

        public void Mark(string step) => Trace.Add($"{step}@{Engine.Time.FrameCount}");
    }

    private static (Curbside.Engine.Hosting.HeadlessHost host, Probe probe) Setup(Func<Probe, IEnumerator> body, string? name = null)
    {
        Probe? probe = null;
        var host = TestScenes.Host(s =>
        {
            probe = s.CreateObject("probe").AddComponent<Probe>();
            probe.Body = body;
            probe.RoutineName = name;
        });
        // The builder has run by the time Host returns, because Host loads scene 0 itself, so
        // probe is set here.
        return (host, probe!);
    }

    /// <summary>
    /// One mark stands before, between and after the waits, so the length of Trace tells how far a
    /// routine got: 1, 2 or 3.
    /// </summary>
    private static IEnumerator TwoWaits(Probe p, float first, float second)
    {
        p.Mark("a");
        yield return new WaitForSeconds(first);
        p.Mark("b");
        yield return new WaitForSeconds(second);
        p.Mark("c");
    }

    [Fact]
    public void First_step_runs_inside_the_starting_call()
    {
        var (host, probe) = Setup(p => TwoWaits(p, 1f, 1f));
        long frame = host.Engine.Time.FrameCount;
        probe.Launch();
        // No Step has run since Launch, so "a" can only come from the call itself.
        Assert.Equal(new[] { $"a@{frame}" }, probe.Trace);
    }

    // Frame time 0.1 s. A wait ends in the first frame whose scene time has passed it.
    [Theory]
    [InlineData(0f, 1)]      // a wait of 0 resumes in the next frame, never the same one
    [InlineData(0.1f, 1)]    // exactly one frame of scene time
    [InlineData(0.25f, 3)]   // 0.1, 0.2 not yet; 0.3 passed it
    [InlineData(1f, 10)]
    public void Wait_ends_in_first_frame_past_it(float wait, int framesLater)
    {
        // The second wait of 100 s keeps "c" out of the run.
        var (host, probe) = Setup(p => TwoWaits(p, wait, 100f));
        long start = host.Engine.Time.FrameCount;
        probe.Launch();
        // For framesLater 1 this is Step(0) and moves nothing; the check below then shows that the
        // wait did not end inside Launch.
        host.Step(framesLater - 1);
        Assert.Single(probe.Trace);
        host.Step();
        Assert.Equal($"b@{start + framesLater}", probe.Trace[1]);
    }

    [Fact]
    public void Nothing_ends_at_time_scale_zero_and_time_resumes_where_it_stopped()
    {
        var (host, probe) = Setup(p => TwoWaits(p, 0f, 0.3f));
        probe.Launch();
        host.Engine.Time.TimeScale = 0f;
        host.Step(20);                          // even a wait of 0 holds while frozen
        Assert.Single(probe.Trace);
        host.Engine.Time.TimeScale = 1f;
        host.Step();                            // "b", then waits 0.3 s of scene time
        Assert.Equal(2, probe.Trace.Count);
        host.Engine.Time.TimeScale = 0f;
        host.Step(50);
        host.Engine.Time.TimeScale = 1f;
        // The 50 frozen frames added nothing to the wait. These two bring it to 0.2 of 0.3 s, and
        // the one after completes it.
        host.Step(2);
        Assert.Equal(2, probe.Trace.Count);
        host.Step();
        Assert.Equal(3, probe.Trace.Count);
    }

    [Fact]
    public void Next_frame_yield_goes_on_while_frozen()
    {
        static IEnumerator EveryFrame(Probe p)
        {
            while (true) { p.Mark("f"); yield return null; }
        }
        var (host, probe) = Setup(EveryFrame);
        probe.Launch();
        host.Engine.Time.TimeScale = 0f;
        host.Step(3);
        // One mark comes from Launch and one from each of the three frozen frames; a
        // WaitForSeconds(0) would have stayed at one.
        Assert.Equal(4, probe.Trace.Count);
    }

    [Fact]
    public void Steps_run_after_the_frames_per_frame_steps()
    {
        var order = new List<string>();
        var host = TestScenes.Host(s =>
        {
            var go = s.CreateObject("o");
            go.AddComponent(new OrderProbe(order));
        });
        host.Step(3);
        // Only the last frame is compared, which puts the resumed step between Update and
        // LateUpdate.
        Assert.Equal(new[] { "update", "routine", "late" }, order.TakeLast(3));
    }

    private sealed class OrderProbe : Behaviour
    {
        private readonly List<string> _order;
        public OrderProbe(List<string> order) => _order = order;
        protected override void Start() => StartCoroutine(Loop());
        protected internal override void Update() => _order.Add("update");
        protected internal override void LateUpdate() => _order.Add("late");
        /// <summary>
        /// The yield comes first, so the step that runs inside Start logs nothing.
        /// </summary>
        private IEnumerator Loop() { while (true) { yield return null; _order.Add("routine"); } }
    }

    /// <summary>
    /// The number is the expected length of Trace. It is 1 when the stop works at once, since "a"
    /// already ran in Launch, and 3 when the routine reaches its end: disabling just the component
    /// does not stop its routines.
    /// </summary>
    public static IEnumerable<object[]> StopCases() => new[]
    {
        new object[] { "stop all", (Action<Probe, Routine>)((p, _) => p.StopAllCoroutines()), 1 },
        new object[] { "stop the routine", (Action<Probe, Routine>)((p, r) => p.StopCoroutine(r)), 1 },
        new object[] { "deactivate object", (Action<Probe, Routine>)((p, _) => p.GameObject.SetActive(false)), 1 },
        // Destruction is applied at the end of the next frame, whose routine step still runs.
        new object[] { "destroy object", (Action<Probe, Routine>)((p, _) => p.GameObject.Destroy()), 2 },
        new object[] { "disable component only", (Action<Probe, Routine>)((p, _) => p.Enabled = false), 3 },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void Routine_ends_with_its_component_object_or_a_stop(string _, Action<Probe, Routine> stop, int stepsRun)
    {
        // Each wait lasts one frame, so "b" is due in the first and "c" in the second; five frames
        // let any surviving routine finish.
        var (host, probe) = Setup(p => TwoWaits(p, 0.1f, 0.1f));
        var routine = probe.Launch();
        stop(probe, routine);
        host.Step(5);
        Assert.Equal(stepsRun, probe.Trace.Count);
    }

    [Fact]
    public void Stop_by_name_reaches_named_routines_and_copies_of_that_routine_method()
    {
        var (host, probe) = Setup(p => TwoWaits(p, 0.1f, 0.1f), name: "delay");
        probe.Launch();                                     // started under "delay"
        probe.StartCoroutine(TwoWaits(probe, 0.1f, 0.1f));   // a routine object of TwoWaits
        probe.StartCoroutine(TwoWaits(probe, 0.1f, 0.1f));
        probe.StopCoroutine("delay");
        host.Step(5);
        // Three starts give three "a"; then only the two routines started without a name go on,
        // side by side.
        Assert.Equal(new[] { "a", "a", "a", "b", "b", "c", "c" }, probe.Trace.Select(t => t.Split('@')[0]));

        probe.Trace.Clear();
        probe.StartCoroutine(TwoWaits(probe, 0.1f, 0.1f));
        probe.StartCoroutine(TwoWaits(probe, 0.1f, 0.1f));
        // These two have no name of their own, so they are matched by the method that made them.
        probe.StopCoroutine(nameof(TwoWaits));
        host.Step(5);
        Assert.Equal(new[] { "a", "a" }, probe.Trace.Select(t => t.Split('@')[0]));
    }

    [Fact]
    public void Routine_can_stop_all_routines_of_its_component_including_itself()
    {
        static IEnumerator Stopper(Probe p)
        {
            yield return new WaitForSeconds(0.1f);
            // Stopping does not cut the running step short: it goes on to its next yield and is
            // not resumed after that.
            p.StopAllCoroutines();
            p.Mark("after-stop-same-step");
            yield return null;
            p.Mark("never");
        }
        var (host, probe) = Setup(Stopper);
        probe.Launch();
        probe.StartCoroutine(TwoWaits(probe, 0.5f, 0.1f));
        // Ten frames make 1 s, well past the other routine's 0.5 s wait, so the missing "b" shows
        // that it was stopped too.
        host.Step(10);
        Assert.Equal(new[] { "a", "after-stop-same-step" }, probe.Trace.Select(t => t.Split('@')[0]));
    }

    [Fact]
    public void Routines_end_with_the_scene()
    {
        var (host, probe) = Setup(p => TwoWaits(p, 0.2f, 0.2f));
        probe.Launch();
        host.Engine.Scenes.LoadScene(1);
        // One second would be enough for both 0.2 s waits, so a lone "a" means the load ended the
        // routine.
        host.Step(10);
        Assert.Single(probe.Trace);
    }

    [Fact]
    public void A_copy_started_while_resuming_waits_for_a_later_frame()
    {
        // A routine that restarts itself at its last step, as many of the game's routines do.
        static IEnumerator Chain(Probe p)
        {
            p.Mark("s");
            yield return new WaitForSeconds(0f);
            // The copy runs its first step right here and marks this frame. Its wait of 0 must not
            // be examined again in the same frame, or the chain would restart itself without end
            // and the frame would never finish.
            p.StartCoroutine(Chain(p));
        }
        var (host, probe) = Setup(Chain);
        long f0 = host.Engine.Time.FrameCount;
        probe.Launch();
        host.Step(3);
        Assert.Equal(new[] { $"s@{f0}", $"s@{f0 + 1}", $"s@{f0 + 2}", $"s@{f0 + 3}" }, probe.Trace);
    }
}
