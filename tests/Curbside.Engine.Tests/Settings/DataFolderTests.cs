/*
 * Exercises the lock that gives a data folder to one holder, and the check that a folder is
 * usable, against real directories and a real second process. Each test gets its own temporary
 * directory, made at construction and removed in Dispose. The lock test has a helper process take
 * the lock, kills it, then takes the lock itself.
 */
using System.Diagnostics;
using Curbside.Engine.Settings;

namespace Curbside.Engine.Tests.Settings;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-folder-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_lock_is_refused_while_another_process_holds_it_and_free_once_that_process_is_killed()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Curbside.StoreWriter.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add("--hold-lock");
        psi.ArgumentList.Add(_dir);
        using var child = Process.Start(psi)!;
        try
        {
            // Blocks until the child reports that it has the lock; trying sooner could take the
            // lock before the child does.
            Assert.Equal("locked", child.StandardOutput.ReadLine());
            Assert.Null(DataFolderLock.TryAcquire(_dir, out var problem));
            // A folder that is merely held gives null with no problem text.
            Assert.Null(problem);
        }
        finally
        {
            child.Kill();
            // Kill does not wait for the process to end, and the lock can only be expected free
            // once it has.
            child.WaitForExit();
        }
        // A killed holder leaves its lock file behind; that alone does not hold the folder.
        Assert.True(File.Exists(Path.Combine(_dir, DataFolderLock.FileName)));
        // Held to the end of the method, so the next attempt meets a live holder.
        using var mine = DataFolderLock.TryAcquire(_dir, out _);
        Assert.NotNull(mine);
        Assert.Null(DataFolderLock.TryAcquire(_dir, out _));   // and a second holder in this process is refused too
    }

    [Fact]
    public void A_usable_folder_is_created_and_a_file_or_a_folder_below_a_file_is_refused_in_one_line()
    {
        var fresh = Path.Combine(_dir, "new", "data");
        Assert.Null(DataPaths.Problem(fresh));
        Assert.True(Directory.Exists(fresh));
        Assert.Empty(Directory.GetFileSystemEntries(fresh));   // the write test leaves nothing behind

        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "keep me");
        foreach (var (path, says) in new[] { (file, "is a file"), (Path.Combine(file, "sub"), "cannot be created") })
        {
            var problem = DataPaths.Problem(path);
            Assert.NotNull(problem);
            Assert.Contains(says, problem);
            Assert.DoesNotContain('\n', problem);
        }
        Assert.Equal("keep me", File.ReadAllText(file));
    }
}
