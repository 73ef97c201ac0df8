using Curbside.Desktop.Backends;
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Input;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;
using Curbside.Game.Content;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Settings;
using Curbside.Game.Vehicles;

namespace Curbside.Desktop.Hosting;

/// <summary>Builds the engine with everything that needs no window: data folder, log, saves, sprites, links.</summary>
internal static class GameComposition
{
    /// <summary>Setting that fixes the platform identity when no --platform is given ("other" or "android").</summary>
    public const string PlatformSettingKey = "HostPlatform";

    /// <summary>How many of the last log lines a crash report quotes.</summary>
    public const int RecentLogLines = 200;

    /// <summary>Told to the player when another copy of the game already holds the data folder.</summary>
    public const string SecondInstanceNotice = "Curbside is already running with this save. Progress made in this window will not be saved.";

    /// <param name="dataFolder">The log file and the data folder's lock; dispose when the game has closed.</param>
    public static GameEngine Create(HostOptions options, out IDisposable dataFolder, Curbside.Engine.Scenes.ISceneCatalog? catalog = null)
    {
        var dataPath = DataPaths.Resolve(options.DataDir);
        var recent = new RecentLinesLogSink(RecentLogLines);
        var log = new Log(new ConsoleLogSink(), recent);
        var folderLock = DataFolderLock.TryAcquire(dataPath, out var lockProblem);
        var fileSink = new FileLogSink(Path.Combine(dataPath, DataPaths.LogFileName));
        dataFolder = new OwnedFiles(fileSink, folderLock);
        if (fileSink.IsOpen) log.AddSink(fileSink);
        else log.Warning($"Cannot write the log file in {dataPath}; logging to the console only.");

        var progressPath = Path.Combine(dataPath, DataPaths.ProgressFileName);
        SettingsStore settings;
        if (folderLock is not null) settings = new SettingsStore(progressPath, log);
        else
        {
            // Two writers on one save would each overwrite the other's progress; the later copy only reads.
            log.Warning(lockProblem is null
                ? $"Another copy of Curbside is using the data folder {dataPath}; this one plays without saving."
                : $"The data folder {dataPath} cannot be locked ({lockProblem}); this copy plays without saving.");
            settings = new SettingsStore(progressPath, log, readOnly: true);
        }
        ProgressRepair.Run(settings, log, VehicleCatalog.All.Count);
        var random = new SeededRandom(options.Seed ?? Environment.TickCount);
        var engine = new GameEngine(catalog ?? new GameScenes(), settings, log, random) { DataPath = dataPath };
        engine.Services.Set(recent);
        engine.Input.Platform = options.Platform ?? PlatformFromSetting(settings.GetString(PlatformSettingKey, "other"));
        engine.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
        engine.Services.Set(options.Quality);

        var settingsPath = Path.Combine(options.ConfigDir ?? ConfigPaths.Folder(), ConfigPaths.SettingsFileName);
        var playerSettings = PlayerSettings.Open(settingsPath, log, options.SettingsOverrides(), DateTime.Now, out var settingsNotice);
        SettingsApplier.Install(engine, playerSettings);
        if (settingsNotice is not null) engine.Notices.Post(settingsNotice);

        GameContent.Register(engine);
        engine.Services.Set<IUrlOpener>(new DesktopUrlOpener(log, dataPath));
        if (folderLock is null) engine.Notices.Post(SecondInstanceNotice);
        log.Info($"Data folder {dataPath}; platform {engine.Input.Platform}.");
        return engine;
    }

    private sealed class OwnedFiles(FileLogSink log, DataFolderLock? folderLock) : IDisposable
    {
        // The log closes first so its last lines are written while the folder is still ours.
        public void Dispose()
        {
            log.Dispose();
            folderLock?.Dispose();
        }
    }

    private static RuntimePlatform PlatformFromSetting(string value)
        => string.Equals(value, "android", StringComparison.OrdinalIgnoreCase) ? RuntimePlatform.Android : RuntimePlatform.Other;
}
