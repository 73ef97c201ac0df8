/*
 * Builds the engine, hooks up crash reporting, then opens the window and runs the frame loop,
 * returning 0 on a normal close or 70 when an exception escapes the try.
 */
using Curbside.Desktop.Crashes;
using Curbside.Engine.Logging;

namespace Curbside.Desktop.Hosting;

/// <summary>One run of the game in its window, with the crash and signal handling around it.</summary>
internal static class GameRun
{
    public static int Run(HostOptions options)
    {
        var engine = GameComposition.Create(options, out var logFile);
        // Encloses the catch as well, so the log file is still open and any folder lock still held
        // while a crash is reported.
        using (logFile)
        {
            var crashes = CrashFolder.For(options.DataDir, engine.DataPath);
            var reporter = new CrashReporter(crashes, engine.Log, engine.Services.Require<RecentLinesLogSink>());
            reporter.WatchOtherThreads();
            engine.Log.Info($"Curbside {GameVersion.Text}.");
            var lastCrash = crashes.TakePending();
            if (lastCrash is not null)
            {
                engine.Log.Warning($"Curbside closed unexpectedly last time; the crash report is {lastCrash}");
                Console.Error.WriteLine($"curbside: the last run crashed; its report is {lastCrash}");
            }
            try
            {
                using var signals = new ShutdownSignals();
                // Declared after the signals, so disposed before them; both are gone before the
                // catch body runs.
                using var host = new DesktopHost(engine, options);
                if (lastCrash is not null)
                {
                    var notice = new CrashNoticeLayer(lastCrash);
                    // The host's constructor has already added its layers, so this one lands last
                    // and draws on top.
                    host.Context.ScreenLayers.Add(notice);
                    host.Context.Disposables.Add(notice);
                }
                return host.Run(signals, InjectedFault.FromEnvironment());
            }
            catch (Exception ex)
            {
                // Null also when another thread's exception was reported first, since only one
                // report is made per process.
                var report = reporter.Report(ex);
                Console.Error.WriteLine(report is null
                    ? $"curbside crashed: {ex.Message}"
                    : $"curbside crashed: {ex.Message}\nA crash report was saved to {report}");
                return CrashReporter.CrashExitCode;
            }
        }
    }
}
