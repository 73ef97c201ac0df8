using System.Runtime.InteropServices;
using System.Text;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Logging;

namespace Curbside.Desktop.Crashes;

/// <summary>
/// Turns an unhandled exception into a log line and a crash report (version, OS, time, the last log lines, the
/// exception). It writes only into the crash folder: progress already saved is never touched.
/// </summary>
public sealed class CrashReporter(CrashFolder folder, Log log, RecentLinesLogSink recent)
{
    /// <summary>Exit code after a crash on the main thread (EX_SOFTWARE).</summary>
    public const int CrashExitCode = 70;

    private int _reported;

    /// <summary>Exceptions on other threads end the process after this handler; they are reported first.</summary>
    public void WatchOtherThreads()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Report(ex);
        };
        TaskScheduler.UnobservedTaskException += (_, e) => log.Warning($"A background task failed unobserved: {e.Exception.GetBaseException().Message}");
    }

    /// <summary>Logs and writes the report once per process; returns the report's path (null if it could not be written).</summary>
    public string? Report(Exception ex)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 1) return null;
        log.Error($"Unhandled exception: {ex.GetType().FullName}: {ex.Message}");
        try
        {
            var path = folder.Write(Compose(ex, DateTime.UtcNow), DateTime.UtcNow);
            log.Error($"Crash report written to {path}");
            return path;
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
        {
            log.Error($"The crash report could not be written in {folder.Path}: {writeFailure.Message}");
            Console.Error.WriteLine(ex);
            return null;
        }
    }

    private string Compose(Exception ex, DateTime utc)
    {
        var text = new StringBuilder();
        text.AppendLine("Curbside crash report");
        text.AppendLine($"Version: {GameVersion.Text}");
        text.AppendLine($"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        text.AppendLine($"Time: {utc:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(ex.ToString());
        text.AppendLine();
        var lines = recent.Lines();
        text.AppendLine($"Last {lines.Count} log lines:");
        foreach (var line in lines) text.AppendLine(line);
        return text.ToString();
    }
}
