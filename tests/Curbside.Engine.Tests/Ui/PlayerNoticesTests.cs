using Curbside.Engine.Hosting;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

public sealed class PlayerNoticesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Save_problems_reach_the_screen_for_a_while_in_real_time_even_while_play_is_paused()
    {
        var path = Path.Combine(_dir, "progress.json");
        File.WriteAllText(path, "{ torn");
        var store = new SettingsStore(path, new Log());
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("empty", _ => { }), store, frameTime: 0.5f);
        host.Engine.Time.TimeScale = 0f;

        // Read at start: on screen from the first frame.
        host.Step();
        Assert.Equal(new[] { SettingsStore.UnreadableNotice }, host.Engine.Notices.Visible);

        // A save that fails later adds its own notice, once however often saving fails.
        File.Delete(path);
        Directory.CreateDirectory(path);               // a folder where the file must go: every save fails
        store.SetInt("cash", 800);
        store.SetInt("cash", 1600);
        host.Step();
        Assert.Equal(new[] { SettingsStore.UnreadableNotice, SettingsStore.SaveFailedNotice }, host.Engine.Notices.Visible);

        // Once its time on screen has passed since it was posted, each one is gone.
        host.StepSeconds(PlayerNotices.ShowSeconds - 1f);
        Assert.Equal(new[] { SettingsStore.SaveFailedNotice }, host.Engine.Notices.Visible);
        host.StepSeconds(1f);
        Assert.Empty(host.Engine.Notices.Visible);
    }
}
