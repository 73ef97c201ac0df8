using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Game.Progress;

namespace Curbside.Game.Scenes;

/// <summary>The game's four scenes by index, each built in code.</summary>
public sealed class GameScenes : ISceneCatalog
{
    public int Count => SceneIndex.Count;

    public string NameOf(int index) => index switch
    {
        SceneIndex.MainMenu => "main menu",
        SceneIndex.Garage => "garage",
        SceneIndex.LevelSelection => "level selection",
        SceneIndex.Driving => "driving",
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public void Build(int index, Scene scene)
    {
        switch (index)
        {
            case SceneIndex.MainMenu: PlaceholderScene.Build(scene, "Main menu"); break;
            case SceneIndex.Garage: PlaceholderScene.Build(scene, "Garage"); break;
            case SceneIndex.LevelSelection: PlaceholderScene.Build(scene, "Level selection"); break;
            case SceneIndex.Driving: Driving.DrivingSceneBuilder.Build(scene); break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
    }
}
