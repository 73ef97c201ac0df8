using System.Globalization;
using Curbside.Engine.Settings;

namespace Curbside.Game.Progress;

/// <summary>
/// The game's persisted progress: every key, its default and the read-modify-write sequences. The records
/// live in the settings store alone, so each helper reads and writes it directly and keeps nothing itself.
/// </summary>
public static class ProgressStore
{
    public const string CashKey = "cash";
    public const string LevelNoKey = "levelno";
    public const string UnlockLevelNoKey = "unlocklevelno";
    public const string VehicleKey = "vehicle";
    public const string VideoUnlockKey = "video_unlock";

    public const int BoardingFare = 800;
    public const int LastLevel = 15;

    /// <summary>"vehicle" + N + "lock": 1 there means vehicle N is owned.</summary>
    public static string OwnershipKey(int vehicle) => "vehicle" + vehicle.ToString(CultureInfo.InvariantCulture) + "lock";

    public static int Cash(SettingsStore store) => store.GetInt(CashKey);
    public static int LevelNo(SettingsStore store) => store.GetInt(LevelNoKey);
    public static int UnlockLevelNo(SettingsStore store) => store.GetInt(UnlockLevelNoKey);
    public static int Vehicle(SettingsStore store) => store.GetInt(VehicleKey);
    public static bool IsOwned(SettingsStore store, int vehicle) => store.GetInt(OwnershipKey(vehicle)) == 1;

    public static void SetLevelNo(SettingsStore store, int level) => store.SetInt(LevelNoKey, level);
    public static void SetVehicle(SettingsStore store, int vehicle) => store.SetInt(VehicleKey, vehicle);

    /// <summary>Cash text: the stored amount in plain decimal digits.</summary>
    public static string CashText(SettingsStore store) => Cash(store).ToString(CultureInfo.InvariantCulture);

    /// <summary>A passenger boarded: +800. Cash stops at the 32-bit maximum instead of wrapping negative.</summary>
    public static int AddBoardingFare(SettingsStore store)
    {
        int cash = SaturatingAdd(Cash(store), BoardingFare);
        store.SetInt(CashKey, cash);
        return cash;
    }

    /// <summary>
    /// Buys vehicle <paramref name="vehicle"/> when the cash covers the price; otherwise writes nothing.
    /// Cash and ownership change in one write, so a crash can never take the money without the vehicle.
    /// </summary>
    public static bool TryPurchase(SettingsStore store, int vehicle, int price)
    {
        int cash = Cash(store);
        if (cash < price) return false;
        store.SetInts((CashKey, cash - price), (OwnershipKey(vehicle), 1));
        return true;
    }

    /// <summary>
    /// Level completion: after the last level play wraps to level 1 without unlocking anything; otherwise
    /// finishing the highest unlocked level opens the next one, and the current level always advances.
    /// </summary>
    public static void CompleteLevel(SettingsStore store)
    {
        int level = LevelNo(store);
        if (level == LastLevel)
        {
            store.SetInt(LevelNoKey, 1);
            return;
        }
        int unlocked = UnlockLevelNo(store);
        // One write for both keys: a crash between them would unlock a level the player never reaches.
        if (unlocked == level) store.SetInts((UnlockLevelNoKey, unlocked + 1), (LevelNoKey, level + 1));
        else store.SetInt(LevelNoKey, level + 1);
    }

    /// <summary>Every garage visit starts on vehicle 0, which is always owned.</summary>
    public static void StartGarage(SettingsStore store)
    {
        store.SetInts((VehicleKey, 0), (OwnershipKey(0), 1));
    }

    /// <summary>Every level selection visit resets the video marker; a first visit opens level 1.</summary>
    public static void StartLevelSelection(SettingsStore store)
    {
        store.SetString(VideoUnlockKey, "false");
        OpenFirstLevel(store);
    }

    /// <summary>Level 1 is open from the first visit on; a stored count, whatever it is, is left alone.</summary>
    public static void OpenFirstLevel(SettingsStore store)
    {
        if (!store.HasKey(UnlockLevelNoKey)) store.SetInt(UnlockLevelNoKey, 1);
    }

    /// <summary>
    /// A start straight into the driving scene skips the level selection, which is what chooses a level and
    /// opens level 1: without a playable level stored, play level 1 rather than a level with nothing to do.
    /// </summary>
    public static void StartDrivingDirectly(SettingsStore store)
    {
        if (!store.HasKey(UnlockLevelNoKey)) store.SetInt(UnlockLevelNoKey, 1);
        int level = LevelNo(store);
        if (level < 1 || level > LastLevel) SetLevelNo(store, 1);
    }

    private static int SaturatingAdd(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
