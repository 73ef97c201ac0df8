namespace Curbside.Game.Results;

/// <summary>The figures of one completed level, as the complete dialog shows them and the results file keeps them.</summary>
/// <param name="Seconds">Driving time from the control-mode choice to completion, pauses excluded.</param>
/// <param name="Bumps">Knocks into traffic or scenery on the way; a hazard ends the level, so it never counts here.</param>
public sealed record LevelResult(int Level, int Vehicle, float Seconds, ParkingAccuracy PickUp, ParkingAccuracy DropOff, int Bumps)
{
    public int Stars => StarRating.Rate(this);

    /// <summary>More stars wins; among equal stars the quicker run.</summary>
    public bool Beats(LevelResult? other) =>
        other is null || Stars > other.Stars || (Stars == other.Stars && Seconds < other.Seconds);
}
