namespace Curbside.Game.Level;

/// <summary>Which parking set supplies the pick-up spot of a level; the other set supplies the drop-off.</summary>
public enum PickupSet { None, City, Offroad }

/// <summary>The fifteen levels differ only in which parking set holds the pick-up and which the drop-off.</summary>
public static class LevelTable
{
    public static PickupSet PickupOf(int level) => level switch
    {
        1 or 2 or 4 or 7 or 8 or 10 or 11 or 15 => PickupSet.City,
        3 or 5 or 6 or 9 or 12 or 13 or 14 => PickupSet.Offroad,
        _ => PickupSet.None,
    };
}
