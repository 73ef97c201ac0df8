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

    private IEnumerator SignalCycle()
    {
        // Read once per cycle, so a change of type takes effect at the next phase 1.
        var cycle = CycleFor(signalChowkType);
        foreach (var phase in cycle)
        {
            // A missing signal or lamp ends the cycle for good, keeping what was written so far.
            if (!Apply(phase)) yield break;
            yield return new WaitForSeconds(DelayOf(phase.Delay));
        }
        StartCoroutine(SignalCycle());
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
