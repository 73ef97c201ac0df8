using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;

namespace Curbside.Game.Level;

/// <summary>Blinks three child markers: the hidden one moves 0, 1, 2, 1 every half second.</summary>
public sealed class ParkingAnimScript : Behaviour
{
    public const float StepSeconds = 0.5f;

    private static readonly int[] HiddenPerStep = { 0, 1, 2, 1 };

    // Restarted on every enabling: routines end when the object goes inactive, and the drop-off spot is
    // hidden at set-up and shown later, so a blinker started only once would stay frozen there.
    protected override void OnEnable() => StartCoroutine(animate());

    private IEnumerator animate()
    {
        foreach (int hidden in HiddenPerStep)
        {
            for (int i = 0; i < 3 && i < GameObject.ChildCount; i++) GameObject.GetChild(i).SetActive(i != hidden);
            yield return new WaitForSeconds(StepSeconds);
        }
        StartCoroutine(animate());
    }
}
