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

    /// <summary>A control-mode choice: the countdown may run and exactly one mode flag is set.</summary>
    public static void ChooseControlMode(ControlMode mode)
    {
        starttime = true;
        tiltcontrol = mode == ControlMode.Tilt;
        steercontrols = mode == ControlMode.SteeringWheel;
        buttoncontrols = mode == ControlMode.Buttons;
    }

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

/// <summary>The three ways of steering the player can choose in a level.</summary>
public enum ControlMode { Tilt, SteeringWheel, Buttons }
