namespace Curbside.Game.Settings;

/// <summary>Everything the player can rebind. Driving and menu actions are separate groups: a key may serve
/// one of each (Esc pauses while driving and goes back in a menu) without counting as a conflict.</summary>
public enum GameAction
{
    Accelerate, Reverse, Brake, SteerLeft, SteerRight, Gear,
    IndicatorLeft, IndicatorRight, Hazard, Horn, Radio, Camera, Map, ZoomIn, ZoomOut,
    Pause, ResetVehicle, Screenshot,
    MenuUp, MenuDown, MenuLeft, MenuRight, MenuConfirm, MenuBack,
}

public static class GameActions
{
    public static bool IsMenu(GameAction a) => a >= GameAction.MenuUp;

    public static string Label(GameAction a) => a switch
    {
        GameAction.Accelerate => "Accelerate",
        GameAction.Reverse => "Reverse pedal",
        GameAction.Brake => "Brake",
        GameAction.SteerLeft => "Steer left",
        GameAction.SteerRight => "Steer right",
        GameAction.Gear => "Gear",
        GameAction.IndicatorLeft => "Indicator left",
        GameAction.IndicatorRight => "Indicator right",
        GameAction.Hazard => "Hazard lights",
        GameAction.Horn => "Horn",
        GameAction.Radio => "Radio (next track)",
        GameAction.Camera => "Camera view",
        GameAction.Map => "Full-screen map",
        GameAction.ZoomIn => "Minimap zoom in",
        GameAction.ZoomOut => "Minimap zoom out",
        GameAction.Pause => "Pause",
        GameAction.ResetVehicle => "Reset vehicle",
        GameAction.Screenshot => "Screenshot",
        GameAction.MenuUp => "Menu up",
        GameAction.MenuDown => "Menu down",
        GameAction.MenuLeft => "Menu left",
        GameAction.MenuRight => "Menu right",
        GameAction.MenuConfirm => "Confirm / objective OK",
        GameAction.MenuBack => "Back",
        _ => a.ToString(),
    };
}
