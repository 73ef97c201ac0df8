using Curbside.Engine.Core;

namespace Curbside.Game.Progress;

/// <summary>
/// Run flags shared by all scenes for the life of the app process. Only the driving scene holds this
/// component, so every driving-scene load starts with all flags false.
/// </summary>
public sealed class Constants : Behaviour
{
    public static bool gameOver;
    public static bool LevelOver;
    public static bool collectAllCoins;
    public static bool CompleteBeforeTime;
    public static bool vehicleparked;
    public static bool starttime;
    public static bool tiltcontrol;
    public static bool steercontrols;
    public static bool buttoncontrols;
    public static bool splashactive;

    protected override void OnEnable()
    {
        if (_resetDone) return;
        _resetDone = true;
        ResetAll();
    }

    private bool _resetDone;

    /// <summary>All ten flags false, as at app start.</summary>
    public static void ResetAll()
    {
        gameOver = false;
        LevelOver = false;
        collectAllCoins = false;
        CompleteBeforeTime = false;
        vehicleparked = false;
        starttime = false;
        tiltcontrol = false;
        steercontrols = false;
        buttoncontrols = false;
        splashactive = false;
    }
}
