/*
 * Finds the checkout by walking up from the test binaries to the first folder holding
 * Curbside.slnx, once per process, and builds paths beneath it.
 */
namespace Curbside.Desktop.Tests;

/// <summary>Files of the source checkout the tests read (README, build scripts).</summary>
internal static class RepoPaths
{
    public static string Root { get; } = Find();

    public static string Of(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.slnx"))) return dir.FullName;
        // Thrown from the static initializer, so callers see it inside a
        // TypeInitializationException.
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
