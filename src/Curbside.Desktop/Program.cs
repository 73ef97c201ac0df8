/*
 * Takes the command line through a series of checks, each of which either exits with its own code
 * or falls through to the next, and starts the game only after the last has passed.
 */
using Curbside.Desktop.Hosting;
using Curbside.Engine.Settings;

var parsed = HostOptionsParser.Parse(args);
if (parsed.Options is not { } options) return parsed.ExitCode;

// Comes before the data folder and display checks, so icons can be written on a machine without a
// display.
if (options.WriteIcons is { } iconFolder)
{
    try
    {
        foreach (var file in Curbside.Desktop.Branding.GameIcon.WriteAll(iconFolder)) Console.WriteLine(file);
        return 0;
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"curbside: cannot write the icons into {iconFolder}: {ex.Message}");
        return 1;
    }
}

if (DataPaths.Problem(DataPaths.Resolve(options.DataDir)) is { } badFolder)
{
    Console.Error.WriteLine($"curbside: {badFolder}");
    return HostOptionsParser.UsageErrorExitCode;
}

if (options.Replay is { } replayPath && Curbside.Game.Replay.ReplayFile.TryRead(replayPath, out var replayProblem) is null)
{
    Console.Error.WriteLine($"curbside: {replayProblem}");
    return HostOptionsParser.UsageErrorExitCode;
}

if (DisplayCheck.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine(reason);
    return 1;
}

return GameRun.Run(options);
