using Curbside.Engine.Core;

namespace Curbside.Game.Progress;

/// <summary>The scene a run starts in, as the command line asks; the menu's own path needs no help.</summary>
public static class StartScene
{
    public static void Load(GameEngine engine, int index)
    {
        if (index == SceneIndex.Driving) ProgressStore.StartDrivingDirectly(engine.Settings);
        engine.Scenes.LoadScene(index);
    }
}
