using Curbside.Desktop.Backends;
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Input;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;
using Curbside.Game.Content;
using Curbside.Game.Scenes;

namespace Curbside.Desktop.Hosting;

/// <summary>Builds the engine with everything that needs no window: data folder, log, saves, sprites, links.</summary>
internal static class GameComposition
{
    /// <summary>Setting that fixes the platform identity when no --platform is given ("other" or "android").</summary>
    public const string PlatformSettingKey = "HostPlatform";

    /// <summary>How many of the last log lines a crash report quotes.</summary>
    public const int RecentLogLines = 200;

    public static GameEngine Create(HostOptions options, out IDisposable logFile, Curbside.Engine.Scenes.ISceneCatalog? catalog = null)
    {
        var dataPath = DataPaths.Resolve(options.DataDir);
        var recent = new RecentLinesLogSink(RecentLogLines);
        var log = new Log(new ConsoleLogSink(), recent);
        var fileSink = new FileLogSink(Path.Combine(dataPath, DataPaths.LogFileName));
        logFile = fileSink;
        if (fileSink.IsOpen) log.AddSink(fileSink);
        else log.Warning($"Cannot write the log file in {dataPath}; logging to the console only.");

        var settings = new SettingsStore(Path.Combine(dataPath, DataPaths.ProgressFileName), log);
        var random = new SeededRandom(options.Seed ?? Environment.TickCount);
        var engine = new GameEngine(catalog ?? new GameScenes(), settings, log, random) { DataPath = dataPath };
        engine.Services.Set(recent);
        engine.Input.Platform = options.Platform ?? PlatformFromSetting(settings.GetString(PlatformSettingKey, "other"));
        engine.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
        engine.Services.Set(options.Quality);

        GameContent.Register(engine);
        engine.Services.Set<IUrlOpener>(new DesktopUrlOpener(log, dataPath));
        log.Info($"Data folder {dataPath}; platform {engine.Input.Platform}.");
        return engine;
    }

    private static RuntimePlatform PlatformFromSetting(string value)
        => string.Equals(value, "android", StringComparison.OrdinalIgnoreCase) ? RuntimePlatform.Android : RuntimePlatform.Other;
}
