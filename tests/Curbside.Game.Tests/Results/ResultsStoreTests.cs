/*
 * Checks how the best results are chosen, saved and reloaded, and what happens when the saved file
 * cannot be used. Each test works on a results file in its own temporary folder and usually opens
 * a second store on that folder, so that the assertions see what reached the disk. Run builds
 * results whose stars depend on the bumps alone, and the in-memory log sink lets a test look for
 * the warning about a file set aside.
 */
using System.Text;
using Curbside.Engine.Logging;
using Curbside.Game.Results;

namespace Curbside.Game.Tests.Results;

public sealed class ResultsStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("curbside-results-").FullName;
    /// <summary>
    /// Keeps log entries in memory, so a test can check that a warning was given and what it said.
    /// </summary>
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log;

    public ResultsStoreTests() => _log = new Log(_sink);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, ResultsStore.FileName);

    /// <summary>
    /// With the default offset both stops are tidy, and the times used here are too short to cost a
    /// star, so bumps decide: 0 gives three stars, 1 or 2 give two, and 3 gives one.
    /// </summary>
    private static LevelResult Run(int level, int vehicle, float seconds, int bumps, float offset = 0.2f) =>
        new(level, vehicle, seconds, new ParkingAccuracy(offset, 2f), new ParkingAccuracy(offset, 3f), bumps);

    [Fact]
    public void The_best_run_per_level_and_vehicle_is_kept_across_opens()
    {
        var store = ResultsStore.Open(_folder, _log);
        Assert.True(store.Record(Run(1, 0, 200f, bumps: 2)));   // 2 stars, first run
        Assert.False(store.Record(Run(1, 0, 150f, bumps: 4)));  // quicker but fewer stars: not better
        Assert.True(store.Record(Run(1, 0, 250f, bumps: 0)));   // more stars wins even when slower
        Assert.False(store.Record(Run(1, 0, 260f, bumps: 0)));  // same stars, slower
        Assert.True(store.Record(Run(1, 0, 240f, bumps: 0)));   // same stars, quicker
        Assert.True(store.Record(Run(1, 2, 300f, bumps: 3)));   // another vehicle has its own best
        Assert.True(store.Record(Run(4, 0, 300f, bumps: 1)));

        // A second store on the same folder has only the file to go by, so these values prove that
        // each better run was saved.
        var again = ResultsStore.Open(_folder, _log);
        Assert.Equal(240f, again.Best(1, 0)!.Seconds);
        Assert.Equal(3, again.Best(1, 0)!.Stars);
        Assert.Equal(1, again.Best(1, 2)!.Stars);
        // Takes the highest over the vehicles: vehicle 0 has three stars and vehicle 2 has one. A
        // level without runs gives 0, not an error.
        Assert.Equal(3, again.BestStars(1));
        Assert.Equal(2, again.BestStars(4));
        Assert.Equal(0, again.BestStars(2));
        Assert.Contains("\"version\": 1", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// Cut-off JSON, plain text, a wrong root type and an escaped lone surrogate, which cannot
    /// become a valid string, all count as corrupt. Well-formed JSON with another version number
    /// gets its own label.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"best\":[{\"level\":1,", "corrupt")]
    [InlineData("not json at all", "corrupt")]
    [InlineData("[1,2,3]", "corrupt")]
    [InlineData("{\"version\":1,\"best\":[{\"level\":\"\\uD800\"}]}", "corrupt")]
    [InlineData("{\"version\":7,\"best\":[]}", "unknown-version")]
    public void An_unusable_file_is_kept_aside_and_the_table_starts_empty(string content, string label)
    {
        // Written without a byte order mark, so the file holds exactly the given text.
        File.WriteAllText(FilePath, content, new UTF8Encoding(false));
        var store = ResultsStore.Open(_folder, _log);

        Assert.Equal(0, store.BestStars(1));
        Assert.False(File.Exists(FilePath));
        // Exactly one file may carry the label. The wildcard covers the rest of the name, which
        // the test leaves open.
        var aside = Assert.Single(Directory.GetFiles(_folder, ResultsStore.FileName + "." + label + "-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(aside, StringComparison.Ordinal));

        // The next best is written to a fresh file; the kept file stays as it was.
        Assert.True(store.Record(Run(1, 0, 100f, 0)));
        Assert.Equal(3, ResultsStore.Open(_folder, _log).BestStars(1));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Nonsense_figures_in_a_readable_file_are_repaired_not_trusted()
    {
        // The first entry has usable keys but impossible figures, and is kept with them pulled
        // into range: -5 seconds becomes 0, 400 degrees becomes 90 and -3 bumps becomes 0. The
        // second names level 0 and is dropped.
        File.WriteAllText(FilePath, "{\"version\":1,\"best\":[{\"level\":2,\"vehicle\":0,\"seconds\":-5,\"pickUpOffset\":-1,\"pickUpAngle\":400,\"dropOffOffset\":0.1,\"dropOffAngle\":1,\"bumps\":-3,\"stars\":3},{\"level\":0,\"vehicle\":0}]}");
        var store = ResultsStore.Open(_folder, _log);
        var best = store.Best(2, 0)!;
        Assert.Equal(0f, best.Seconds);
        Assert.Equal(90f, best.PickUp.AngleDegrees);
        Assert.Equal(0, best.Bumps);
        Assert.Equal(2, best.Stars); // worked out from the figures (a 90° stop is loose), not taken from the file
        Assert.Null(store.Best(0, 0));
    }

    [Fact]
    public void Without_a_folder_results_live_for_the_run_only()
    {
        // With null for the folder the store still ranks and returns results, but only from
        // memory, so the stars are read from this same instance.
        var store = ResultsStore.Open(null, _log);
        Assert.True(store.Record(Run(1, 0, 100f, 0)));
        Assert.Equal(3, store.BestStars(1));
        Assert.Empty(Directory.GetFiles(_folder));
    }
}
