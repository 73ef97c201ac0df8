using Curbside.Engine.Hosting;
using Curbside.Game.Progress;

namespace Curbside.Game.Tests.Progress;

public class StartSceneTests
{
    // levelno -1 stands for "no record" (a fresh data folder).
    [Theory]
    [InlineData(SceneIndex.Driving, -1, 1, 1)]          // fresh folder: level 1, not a level with nothing to do
    [InlineData(SceneIndex.Driving, 0, 1, 1)]
    [InlineData(SceneIndex.Driving, 16, 1, 1)]
    [InlineData(SceneIndex.Driving, 7, 7, 1)]           // a chosen level stays chosen
    [InlineData(SceneIndex.MainMenu, -1, 0, 0)]          // the front end chooses levels itself
    [InlineData(SceneIndex.LevelSelection, -1, 0, 0)]
    public void Starting_straight_in_the_driving_scene_plays_a_real_level(int scene, int stored, int level, int unlocked)
    {
        var catalog = new DelegateSceneCatalog();
        for (int i = 0; i < SceneIndex.Count; i++) catalog.Add("scene " + i, _ => { });
        var host = new HeadlessHost(catalog);
        if (stored >= 0) host.Engine.Settings.SetInt(ProgressStore.LevelNoKey, stored);

        StartScene.Load(host.Engine, scene);
        host.Step();

        Assert.Equal(scene, host.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(level, ProgressStore.LevelNo(host.Engine.Settings));
        Assert.Equal(unlocked, ProgressStore.UnlockLevelNo(host.Engine.Settings));
    }
}
