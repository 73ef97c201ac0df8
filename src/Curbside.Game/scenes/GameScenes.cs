using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Game.Progress;
using Curbside.Game.Replay;
using Curbside.Game.Scenes.Frontend;

namespace Curbside.Game.Scenes;

/// <summary>The game's four scenes by index, each built in code.</summary>
public sealed class GameScenes : ISceneCatalog
{
    /// <summary>Extra scene after the game's four, for trying the controls; no scene loads it in play.</summary>
    public const int TestGround = SceneIndex.Count;

    /// <summary>The four game scenes and the test ground.</summary>
    public const int SceneCount = SceneIndex.Count + 1;

    public int Count => SceneCount;

    public string NameOf(int index) => index switch
    {
        SceneIndex.MainMenu => "main menu",
        SceneIndex.Garage => "garage",
        SceneIndex.LevelSelection => "level selection",
        SceneIndex.Driving => "driving",
        TestGround => "test ground",
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public void Build(int index, Scene scene)
    {
        switch (index)
        {
            case SceneIndex.MainMenu: MainMenuScene.Build(scene); break;
            case SceneIndex.Garage: GarageScene.Build(scene); break;
            case SceneIndex.LevelSelection: LevelSelectionScene.Build(scene); break;
            case SceneIndex.Driving:
                // First, before anything in the scene draws a random number: the replay's start.
                ReplayDirector.Of(scene.Engine).DrivingSceneStarting(scene);
                Driving.DrivingSceneBuilder.Build(scene);
                break;
            case TestGround: Driving.TestGroundScene.Build(scene); break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
    }
}
