namespace Curbside.Game.Controls;

/// <summary>
/// Turns the pedal requests into the kit's throttle and brake. With the continuous mapping one pedal first
/// brakes the vehicle and, once it has nearly stopped, drives it the other way.
/// </summary>
public static class PedalMapping
{
    public const float SpeedThreshold = 0.1f;
    public const float InputThreshold = 0.1f;

    public static (float Throttle, float Brake) Continuous(float forwardSpeed, float forwardInput, float reverseInput)
    {
        if (forwardSpeed > SpeedThreshold) return (forwardInput, reverseInput);
        // Nearly stopped or rolling back: reverse wins over forward when both are held.
        if (reverseInput > InputThreshold) return (-reverseInput, 0f);
        if (forwardInput > InputThreshold)
            return forwardSpeed < -SpeedThreshold ? (0f, forwardInput) : (forwardInput, 0f);
        return (0f, 0f);
    }

    /// <summary>The plain mapping: a held Control key turns the reverse pedal into backward drive.</summary>
    public static (float Throttle, float Brake) Direct(bool controlHeld, float forwardInput, float reverseInput)
        => controlHeld ? (-reverseInput, 0f) : (forwardInput, reverseInput);
}
