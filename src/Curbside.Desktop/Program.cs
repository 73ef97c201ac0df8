using Curbside.Desktop.Hosting;

var parsed = HostOptionsParser.Parse(args);
if (parsed.Options is not { } options) return parsed.ExitCode;

if (DisplayCheck.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine(reason);
    return 1;
}

return GameRun.Run(options);
