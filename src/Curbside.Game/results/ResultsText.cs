/*
 * Turns a level result into the star line and the two-line figures text, with invariant number
 * formatting whatever the machine's culture.
 */
using System.Globalization;

namespace Curbside.Game.Results;

/// <summary>How results read on screen.</summary>
public static class ResultsText
{
    public static string Stars(int stars)
    {
        stars = Math.Clamp(stars, 0, 3);
        return new string('\u2605', stars) + new string('\u2606', 3 - stars);
    }

    public static string Figures(LevelResult r)
    {
        var c = CultureInfo.InvariantCulture;
        // Rounded before the split, so 59.6 s becomes 60 and reads 1:00, not 0:60.
        int s = (int)MathF.Round(r.Seconds);
        string bumps = r.Bumps == 0 ? "no bumps" : r.Bumps == 1 ? "1 bump" : string.Create(c, $"{r.Bumps} bumps");
        return string.Create(c, $"Time {s / 60}:{s % 60:00}   ·   {bumps}\n") +
               string.Create(c, $"Pick-up {r.PickUp.OffsetMetres:0.00} m, {r.PickUp.AngleDegrees:0.0}°   ·   Drop-off {r.DropOff.OffsetMetres:0.00} m, {r.DropOff.AngleDegrees:0.0}°");
    }
}
