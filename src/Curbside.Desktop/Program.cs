using Curbside.Desktop.Hosting;
using Curbside.Engine.Settings;

var parsed = HostOptionsParser.Parse(args);
if (parsed.Options is not { } options) return parsed.ExitCode;

if (DataPaths.Problem(DataPaths.Resolve(options.DataDir)) is { } badFolder)
{
    Console.Error.WriteLine($"curbside: {badFolder}");
    return HostOptionsParser.UsageErrorExitCode;
}

if (DisplayCheck.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine(reason);
    return 1;
}

return GameRun.Run(options);
