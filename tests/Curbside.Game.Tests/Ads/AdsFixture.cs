using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Logging;
using Curbside.Game.Ads;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;

namespace Curbside.Game.Tests.Ads;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdStaticsCollection
{
    // The manager's handles and the location network's events are class-wide.
    public const string Name = "ad statics";
}

/// <summary>A main menu holding the ad manager, a second scene without one, and local networks.</summary>
internal sealed class AdsFixture : IDisposable
{
    public const int MainMenu = 0;
    public const int Elsewhere = 1;
    public const int LevelSelection = 2;

    public AdsFixture(AdSettings settings)
    {
        ClassWideState.ResetAll();
        var catalog = new DelegateSceneCatalog()
            .Add("main menu", s => AdsManagerObject.Create(s))
            .Add("elsewhere", _ => { })
            .Add("level selection", s =>
            {
                var screen = s.CreateObject("LevelSelection");
                screen.AddComponent<LevelSelectionScript>();
                s.CreateObject("lock 5", screen);
                s.CreateObject("lock 6", screen);
            });
        Host = new HeadlessHost(catalog);
        Networks = AdNetworks.Install(Host.Engine, settings, new SeededRandom(7));
    }

    public HeadlessHost Host { get; }
    public AdNetworks Networks { get; }
    public AdsManager Manager => AdsManager.instance ?? throw new InvalidOperationException("no manager");

    /// <summary>Settings where every network loads in one second with the given fill.</summary>
    public static AdSettings Fill(float all = 1f, float? rewarded = null, float? vendor = null) => new()
    {
        BannerInterstitial = new(all, 1f),
        InterstitialRewarded = new(rewarded ?? all, 1f),
        LocationInterstitial = new(all, 1f),
        VendorVideo = new(vendor ?? all, 1f),
    };

    /// <summary>Loads the main menu and runs the frame in which the manager starts.</summary>
    public void OpenMainMenu()
    {
        Host.Load(MainMenu);
        Host.Step();
    }

    public void Seconds(float s) => Host.StepSeconds(s);

    public IEnumerable<string> Lines(LogLevel? level = null)
    {
        Networks.FlushBackgroundEvents();
        return Host.LogSink.Lines(level);
    }

    public int Count(string line)
    {
        Networks.FlushBackgroundEvents();
        return Host.LogSink.Lines().Count(l => l == line);
    }

    public GameObject Lock(int level) => Host.Scene.FindByName($"lock {level}")!;

    public void Dispose()
    {
        Networks.Dispose();
    }
}
