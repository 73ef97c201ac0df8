using System.Globalization;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;

namespace Curbside.Game.Progress;

/// <summary>
/// Brings values read from the save back into the ranges the game relies on, once at start-up, each repair
/// with a log line. The game itself only writes values in range; these come from a hand-edited or damaged
/// file, and one of them must never crash a scene, lock level 1 or show nonsense cash.
/// </summary>
public static class ProgressRepair
{
    /// <summary>Repairs the store in place (one write); returns how many values were changed.</summary>
    public static int Run(SettingsStore store, Log log, int vehicleCount)
    {
        var fixes = new Dictionary<string, int>(StringComparer.Ordinal);
        var values = store.Snapshot();

        void Check(string key, int min, int max, Func<int, int> inRange)
        {
            if (!values.TryGetValue(key, out var raw)) return;
            int value;
            if (raw is int i) value = i;
            // A whole number stored as text (a hand edit) keeps its value; other text cannot be guessed.
            else if (!int.TryParse((string)raw, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                         CultureInfo.InvariantCulture, out value))
            {
                fixes[key] = inRange(min);
                log.Warning($"Saved value '{key}' is \"{raw}\", not a number; using {Text(fixes[key])}.");
                return;
            }
            int repaired = value < min || value > max ? inRange(value) : value;
            if (raw is int && repaired == value) return;
            fixes[key] = repaired;
            var what = raw is int ? $"{Text(value)}, outside {Text(min)} to {Text(max)}" : $"the text \"{raw}\"";
            log.Warning($"Saved value '{key}' is {what}; using {Text(repaired)}.");
        }

        Check(ProgressStore.CashKey, 0, int.MaxValue, v => Math.Max(v, 0));
        Check(ProgressStore.LevelNoKey, 1, ProgressStore.LastLevel, v => Math.Clamp(v, 1, ProgressStore.LastLevel));
        Check(ProgressStore.UnlockLevelNoKey, 1, ProgressStore.LastLevel, v => Math.Clamp(v, 1, ProgressStore.LastLevel));
        // An unknown vehicle falls back to the first one, which everyone owns.
        Check(ProgressStore.VehicleKey, 0, vehicleCount - 1, v => v >= 0 && v < vehicleCount ? v : 0);

        if (fixes.Count > 0) store.SetInts(fixes.Select(kv => (kv.Key, kv.Value)).ToArray());
        return fixes.Count;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
