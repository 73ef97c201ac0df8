/*
 * Checks saved progress through a real JSON file in a temporary folder. One group of cases changes
 * several keys at once and intercepts the store's writer to count the writes and read their bytes.
 * The other group plants damaged JSON, runs the repair, and opens the file again to see what was
 * kept. Reopening matters in both, because the first store could show values in memory that never
 * reached the disk.
 */
using System.Text.Json;
using Curbside.Engine.Files;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;
using Curbside.Game.Progress;

namespace Curbside.Game.Tests.Progress;

/// <summary>The progress store against a real file: what reaches the disk, and what a damaged file turns into.</summary>
public sealed class ProgressSaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and log sink,
    /// and warning counts start at zero.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-progress-").FullName;
    private readonly MemoryLogSink _sink = new();
    private string FilePath => Path.Combine(_dir, "progress.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private SettingsStore Open() => new(FilePath, new Log(_sink));

    /// <summary>
    /// Each row holds a name, the setup, the change under test and the keys it must touch. In the
    /// purchase row, 5000 cash less 3200 leaves 1800, and the ownership key of vehicle 2 appears
    /// together with it.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, Action<SettingsStore>, string[]> MultiKeyChanges => new()
    {
        { "purchase", s => s.SetInt("cash", 5000), s => ProgressStore.TryPurchase(s, 2, 3200), ["cash", "vehicle2lock"] },
        { "completing the highest level", s => { s.SetInt("levelno", 5); s.SetInt("unlocklevelno", 5); }, ProgressStore.CompleteLevel, ["levelno", "unlocklevelno"] },
        { "garage start", s => { s.SetInt("vehicle", 3); }, ProgressStore.StartGarage, ["vehicle", "vehicle0lock"] },
    };

    [Theory]
    [MemberData(nameof(MultiKeyChanges))]
    public void A_change_of_several_keys_reaches_the_disk_in_one_write(string what, Action<SettingsStore> before, Action<SettingsStore> change, string[] keys)
    {
        var store = Open();
        before(store);
        var written = new List<byte[]>();
        // The writer is swapped in after the setup, so saves made by the setup are not counted. It
        // still passes the bytes on to the disk, because the last assertion reads the file back.
        store.Writer = (path, bytes) => { written.Add(bytes); AtomicFile.WriteAllBytes(path, bytes); };

        // These are the values before the change. They must differ from those after it, or a
        // single write would prove nothing.
        var expected = Values(store.Snapshot(), keys);
        change(store);
        var after = Values(store.Snapshot(), keys);
        Assert.False(expected.SequenceEqual(after), $"{what} changed nothing");

        // A kill can only ever leave the state before or the state after, never a mix.
        var onDisk = Assert.Single(written);
        using var doc = JsonDocument.Parse(onDisk);
        Assert.Equal(after, keys.Select(k => doc.RootElement.GetProperty(k).GetInt32()).ToArray());
        Assert.Equal(after, Values(Open().Snapshot(), keys));
    }

    /// <summary>
    /// A key that is absent or not an integer reads as -1, so an ownership key that is newly
    /// written shows up as a change.
    /// </summary>
    private static int[] Values(IReadOnlyDictionary<string, object> snapshot, string[] keys)
        => keys.Select(k => snapshot.TryGetValue(k, out var v) && v is int i ? i : -1).ToArray();

    /// <summary>
    /// With four vehicles, numbers 0 to 3 are valid, so 99 and -1 both fall back to 0. Level 40 is
    /// cut to 15 and unlocked level -3 is raised to 1, which makes two warnings. A number saved as
    /// text, such as "1600", keeps its value but still costs one warning. Absent keys read as 0 and
    /// cost none.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> DamagedValues => new()
    {
        // saved JSON,                                                      cash, levelno, unlock, vehicle, warnings
        { """{"cash": 2400, "levelno": 3, "unlocklevelno": 5, "vehicle": 1}""", 2400, 3, 5, 1, 0 },
        { """{"vehicle": 99}""",                                               0, 0, 0, 0, 1 },
        { """{"vehicle": -1}""",                                               0, 0, 0, 0, 1 },
        { """{"unlocklevelno": -3, "levelno": 40}""",                          0, 15, 1, 0, 2 },
        { """{"cash": "1600"}""",                                              1600, 0, 0, 0, 1 },
        { """{"cash": "lots"}""",                                              0, 0, 0, 0, 1 },
        { """{"cash": -500, "vehicle": "2"}""",                                0, 0, 0, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void Values_out_of_range_are_repaired_once_with_a_log_line_each(string json, int cash, int level, int unlocked, int vehicle, int warnings)
    {
        File.WriteAllText(FilePath, json);
        var store = Open();
        int fixes = ProgressRepair.Run(store, new Log(_sink), vehicleCount: 4);

        Assert.Equal(warnings, fixes);
        Assert.Equal(warnings, _sink.Lines(LogLevel.Warning).Count());
        // A fresh store reads the file again, so the repaired values must have been saved and not
        // just held in memory.
        var reopened = Open();
        Assert.Equal((cash, level, unlocked, vehicle),
            (ProgressStore.Cash(reopened), ProgressStore.LevelNo(reopened), ProgressStore.UnlockLevelNo(reopened), ProgressStore.Vehicle(reopened)));
        Assert.Equal(0, ProgressRepair.Run(reopened, new Log(_sink), vehicleCount: 4));   // repaired for good
    }
}
