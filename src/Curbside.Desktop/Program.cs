using Curbside.Desktop.Hosting;

var parsed = HostOptionsParser.Parse(args);
if (parsed.Options is not { } options) return parsed.ExitCode;

if (DisplayCheck.WhyNoDisplay() is { } reason)
{
    Console.Error.WriteLine(reason);
    return 1;
}

var engine = GameComposition.Create(options, out var logFile);
using (logFile)
using (var host = new DesktopHost(engine, options))
{
    return host.Run();
}
