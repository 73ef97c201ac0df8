using Curbside.Engine.Core;

namespace Curbside.Engine.Scenes;

/// <summary>The game's list of scenes by index; building one creates its objects and components.</summary>
public interface ISceneCatalog
{
    int Count { get; }
    string NameOf(int index);
    void Build(int index, Scene scene);
}
