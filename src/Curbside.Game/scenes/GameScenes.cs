using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Game.Progress;
using Curbside.Game.Scenes.Frontend;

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
            case SceneIndex.MainMenu: MainMenuScene.Build(scene); break;
            case SceneIndex.Garage: GarageScene.Build(scene); break;
            case SceneIndex.LevelSelection: LevelSelectionScene.Build(scene); break;
            case SceneIndex.Driving: PlaceholderScene.Build(scene, "Driving"); break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
    }
}
