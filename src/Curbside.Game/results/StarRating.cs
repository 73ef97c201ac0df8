namespace Curbside.Game.Results;

/// <summary>
/// One to three stars. A run starts at three and loses one for each of: a loose stop (either stop off the
/// spot's centre by more than <see cref="TidyOffsetMetres"/> or turned by more than <see cref="TidyAngleDegrees"/>),
/// bumping into things (any bump), and bumping often (<see cref="ManyBumps"/> or more) or dawdling past
/// <see cref="SlowSeconds"/>. Time counts only at the far end: a careful player is never punished for taking care.
/// </summary>
public static class StarRating
{
    public const float TidyOffsetMetres = 0.6f;
    public const float TidyAngleDegrees = 5f;
    public const int ManyBumps = 3;
    public const float SlowSeconds = 360f;

    public static int Rate(LevelResult r)
    {
        int stars = 3;
        if (!Tidy(r.PickUp) || !Tidy(r.DropOff)) stars--;
        if (r.Bumps > 0) stars--;
        if (r.Bumps >= ManyBumps || r.Seconds > SlowSeconds) stars--;
        return Math.Max(1, stars);
    }

    public static bool Tidy(ParkingAccuracy a) => a.OffsetMetres <= TidyOffsetMetres && a.AngleDegrees <= TidyAngleDegrees;
}
