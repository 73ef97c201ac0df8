using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Navigation;
using Curbside.Engine.Timing;

namespace Curbside.Game.Traffic;

/// <summary>
/// Watches a signal a traffic car is handed and raises a flag, shared by all cars, while it shows red. It halts
/// nothing by itself; the car's route decides whether it holds at red.
/// </summary>
public sealed class checkSignals : Behaviour
{
    private const float RecheckSeconds = 0.5f;

    public static bool StopAtSignal;

    public float speed;

    protected override void Start()
    {
        StopAtSignal = false;
        speed = GetComponent<NavAgent>()?.Speed ?? 0f;
    }

    public void CheckSig(GameObject obj)
    {
        if (!SignalLamps.IsRed(obj)) return;
        StopAtSignal = true;
        StartCoroutine(CheckSignalPosition(obj));
    }

    // One shared wait: a car held at red re-checks twice a second, and a new wait (or a restarted routine)
    // each time would be garbage every few frames while traffic queues.
    private static readonly WaitForSeconds Recheck = new(RecheckSeconds);

    public IEnumerator CheckSignalPosition(GameObject obj)
    {
        do yield return Recheck;
        while (SignalLamps.IsRed(obj));
        StopAtSignal = false;
        StopAllCoroutines();
    }
}
