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

    public IEnumerator CheckSignalPosition(GameObject obj)
    {
        yield return new WaitForSeconds(RecheckSeconds);
        if (SignalLamps.IsRed(obj))
        {
            StartCoroutine(CheckSignalPosition(obj));
            yield break;
        }
        StopAtSignal = false;
        StopAllCoroutines();
    }
}
