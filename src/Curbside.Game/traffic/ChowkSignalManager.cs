using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;

namespace Curbside.Game.Traffic;

/// <summary>Lamp of a signal, by child index: 0 red, 1 yellow, 2 green.</summary>
public enum SignalLamp { Red = 0, Yellow = 1, Green = 2 }

/// <summary>Which of the controller's delays times a phase.</summary>
public enum PhaseDelay { Green, Yellow, Red }

/// <summary>One step of a cycle: the lamp every signal of the cycle shows, and what times it.</summary>
public sealed record SignalPhase(SignalLamp[] Lamps, PhaseDelay Delay);

/// <summary>
/// Cycles an intersection's signals (its children, one per approach): greens in turn, with the outgoing and the
/// incoming signal both on yellow in between. There is never an all-red phase.
/// </summary>
public sealed class ChowkSignalManager : Behaviour
{
    private const SignalLamp R = SignalLamp.Red, Y = SignalLamp.Yellow, G = SignalLamp.Green;

    public static readonly IReadOnlyList<SignalPhase> ThreeWayCycle = new SignalPhase[]
    {
        new(new[] { G, R, R }, PhaseDelay.Green),
        new(new[] { Y, Y, R }, PhaseDelay.Yellow),
        new(new[] { R, G, R }, PhaseDelay.Red),
        new(new[] { R, Y, Y }, PhaseDelay.Yellow),
        new(new[] { R, R, G }, PhaseDelay.Green),
        new(new[] { Y, R, Y }, PhaseDelay.Yellow),
    };

    public static readonly IReadOnlyList<SignalPhase> FourWayCycle = new SignalPhase[]
    {
        new(new[] { G, R, R, R }, PhaseDelay.Green),
        new(new[] { Y, Y, R, R }, PhaseDelay.Yellow),
        new(new[] { R, G, R, R }, PhaseDelay.Red),
        new(new[] { R, Y, Y, R }, PhaseDelay.Yellow),
        new(new[] { R, R, G, R }, PhaseDelay.Green),
        new(new[] { R, R, Y, Y }, PhaseDelay.Yellow),
        new(new[] { R, R, R, G }, PhaseDelay.Red),
        new(new[] { Y, R, R, Y }, PhaseDelay.Yellow),
    };

    public int signalChowkType = 3;
    public float greenLightDelay;
    public float YellowLightDelay;
    /// <summary>Despite the name, the green time of signals 1 and 3.</summary>
    public float RedLightDelay;

    public static IReadOnlyList<SignalPhase> CycleFor(int chowkType) => chowkType == 3 ? ThreeWayCycle : FourWayCycle;

    protected override void Start() => StartCoroutine(SignalCycle());

    // One wait object per delay, made again only when the scene changes that delay: the cycle runs for the whole
    // scene and would otherwise leave a wait object behind at every phase.
    private readonly WaitForSeconds?[] _waits = new WaitForSeconds?[3];

    private IEnumerator SignalCycle()
    {
        // All three made at the start, so none is made mid-level while the delays stay as the scene set them.
        for (int d = 0; d < _waits.Length; d++) WaitFor((PhaseDelay)d);
        // The cycle repeats inside this one routine rather than as a fresh copy per cycle (which would leave an
        // iterator and a routine object behind each time); phase 1 still follows the last wait in the same frame.
        while (true)
        {
            // Read once per cycle, so a change of type takes effect at the next phase 1.
            var cycle = CycleFor(signalChowkType);
            for (int i = 0; i < cycle.Count; i++)
            {
                var phase = cycle[i];
                // A missing signal or lamp ends the cycle for good, keeping what was written so far.
                if (!Apply(phase)) yield break;
                yield return WaitFor(phase.Delay);
            }
        }
    }

    private WaitForSeconds WaitFor(PhaseDelay delay)
    {
        float seconds = DelayOf(delay);
        ref var wait = ref _waits[(int)delay];
        if (wait is null || wait.Seconds != seconds) wait = new WaitForSeconds(seconds);
        return wait;
    }

    private bool Apply(SignalPhase phase)
    {
        var t = GameObject.Transform;
        for (int s = 0; s < phase.Lamps.Length; s++)
        {
            if (s >= t.ChildCount) return false;
            var signal = t.GetChild(s);
            for (int lamp = 0; lamp < 3; lamp++)
            {
                if (lamp >= signal.ChildCount) return false;
                signal.GetChild(lamp).GameObject.SetActive((int)phase.Lamps[s] == lamp);
            }
        }
        return true;
    }

    private float DelayOf(PhaseDelay delay) => delay switch
    {
        PhaseDelay.Green => greenLightDelay,
        PhaseDelay.Yellow => YellowLightDelay,
        _ => RedLightDelay,
    };
}
