namespace Curbside.Game.Level;

/// <summary>
/// Names, tags and child positions the level components look up in the driving scene; the scene builder
/// must lay spots and vehicles out this way.
/// </summary>
public static class SceneContract
{
    // A parking spot: children 0 and 1 are markers (1 carries a sprite), child 2 the drop-off walk target.
    public const int SpotMarker0 = 0;
    public const int SpotMarker1 = 1;
    public const int SpotWalkTarget = 2;
    /// <summary>Child of a spot holding its three waiting passengers, each with a disabled walker.</summary>
    public const string SpotPassengerGroup = "passenger";
    /// <summary>Corner trigger tags; each trigger sits two levels below its spot.</summary>
    public static readonly string[] CornerTags = { "park1", "park2", "park3", "park4" };

    /// <summary>Child of a vehicle holding the drop-off figures, named like the waiting passengers.</summary>
    public const string VehiclePassengerFigures = "Passenger";
    public const string DoorTag = "door";
    public const string PlayerTag = "Player";
    public const string TrafficTag = "trafic";
    public const string HazardTag = "over";
}
