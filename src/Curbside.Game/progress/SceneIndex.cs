namespace Curbside.Game.Progress;

/// <summary>The fixed order of the game's scenes; the front end steps between them by ±1.</summary>
public static class SceneIndex
{
    public const int MainMenu = 0;
    public const int Garage = 1;
    public const int LevelSelection = 2;
    public const int Driving = 3;
    public const int Count = 4;
}
