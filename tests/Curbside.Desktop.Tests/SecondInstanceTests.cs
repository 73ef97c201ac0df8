/*
 * Opens the game's composition three times on one temporary data folder and checks which copy may
 * write the save. The second copy is created while the first is still open, so it has to read the
 * saved cash, show its notice and keep its own changes in memory. The third is created after both
 * have closed and has to persist again.
 */
using Curbside.Desktop.Hosting;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;

namespace Curbside.Desktop.Tests;

public sealed class SecondInstanceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-twice").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A fresh store reads the file itself, so the result cannot come from the memory of a running
    /// copy.
    /// </summary>
    private int CashOnDisk() => new SettingsStore(Path.Combine(_dir, "progress.json"), new Log()).GetInt("cash");

    [Fact]
    public void A_second_copy_on_the_same_data_folder_reads_the_save_tells_the_player_and_never_writes_it()
    {
        var options = new HostOptions { DataDir = _dir };
        var first = GameComposition.Create(options, out var firstFiles);
        using (firstFiles)
        {
            first.Settings.SetInt("cash", 1_230_000);
            var second = GameComposition.Create(options, out var secondFiles);
            using (secondFiles)
            {
                Assert.Equal(1_230_000, second.Settings.GetInt("cash"));
                Assert.False(second.Settings.IsPersisting);
                Assert.Contains(GameComposition.SecondInstanceNotice, second.Notices.Visible);
                Assert.DoesNotContain(GameComposition.SecondInstanceNotice, first.Notices.Visible);

                second.Settings.SetInt("cash", 800);       // the later copy's progress stays in its memory
                first.Settings.SetInt("cash", 1_230_800);  // while the first copy's is saved
                // No flush comes between, so the first copy's value must be on disk when SetInt
                // returns. Reading 800 here would mean the second copy had written.
                Assert.Equal(1_230_800, CashOnDisk());
            }
        }
        // Once the first copy has closed, the next one saves again.
        var third = GameComposition.Create(options, out var thirdFiles);
        using (thirdFiles)
        {
            Assert.True(third.Settings.IsPersisting);
            Assert.Empty(third.Notices.Visible);
            third.Settings.SetInt("cash", 5);
            Assert.Equal(5, CashOnDisk());
        }
    }
}
