using Curbside.Engine.Settings;

namespace Curbside.Game.Results;

/// <summary>Where the results file lives: beside the progress file, and nowhere when progress is not being saved.</summary>
public static class ResultsFolder
{
    /// <summary>
    /// Null for a store in memory (tests, or a second copy of the game that must not write): then results
    /// are kept for the run only, like the progress itself.
    /// </summary>
    public static string? Of(SettingsStore progress) =>
        progress.FilePath is { } path && progress.IsPersisting ? Path.GetDirectoryName(Path.GetFullPath(path)) : null;
}
