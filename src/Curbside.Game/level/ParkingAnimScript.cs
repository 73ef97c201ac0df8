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

    // Shared by every blinker: a wait is never changed once made.
    private static readonly WaitForSeconds Step = new(StepSeconds);

    // The blinking repeats inside one routine rather than as a fresh copy every two seconds, which left an
    // iterator and a routine object behind each time; the first step still follows the last wait at once.
    private IEnumerator animate()
    {
        while (true)
        {
            foreach (int hidden in HiddenPerStep)
            {
                for (int i = 0; i < 3 && i < GameObject.ChildCount; i++) GameObject.GetChild(i).SetActive(i != hidden);
                yield return Step;
            }
        }
    }
}
