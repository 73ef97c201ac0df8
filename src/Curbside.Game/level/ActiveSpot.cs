using Curbside.Engine.Core;
using Curbside.Game.Progress;

namespace Curbside.Game.Level;

/// <summary>Which spot the player is to drive to now, as the guidance shows it.</summary>
public static class ActiveSpot
{
    /// <summary>
    /// The pick-up spot until a passenger is aboard, then the drop-off spot; none before set-up, outside the
    /// level table and once the level is over.
    /// </summary>
    public static GameObject? Of(LevelManager? level)
    {
        if (level is null || Constants.LevelOver) return null;
        return checkparking.passengerloadcount > 0 ? LevelManager.lastparking : level.PickupSpot;
    }

    /// <summary>True when the spot to drive to is the drop-off.</summary>
    public static bool IsDropOff(LevelManager? level) => Of(level) is { } spot && spot == LevelManager.lastparking;
}
