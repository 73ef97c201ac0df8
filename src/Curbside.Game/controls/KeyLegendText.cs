using Curbside.Game.Content;
using Curbside.Game.Settings;

namespace Curbside.Game.Controls;

/// <summary>The desktop key legend's wording, written from the player's bindings so a rebound key reads right.</summary>
public static class KeyLegendText
{
    private const string Gap = "    ";

    public static string[] Lines(KeyBindings keys) => new[]
    {
        $"{Keys(keys, GameAction.Accelerate)}  drive{Gap}{Keys(keys, GameAction.Reverse)}  brake, reverse",
        $"{Pair(keys, GameAction.SteerLeft, GameAction.SteerRight)}  steer{Gap}{Keys(keys, GameAction.Brake)}  brake",
        $"{Keys(keys, GameAction.Map)}  map{Gap}{Keys(keys, GameAction.Camera)}  camera{Gap}{Keys(keys, GameAction.Pause, first: true)}  pause",
        $"{Pair(keys, GameAction.IndicatorLeft, GameAction.IndicatorRight, " / ")}  indicators{Gap}{Keys(keys, GameAction.Hazard)}  hazard{Gap}{Keys(keys, GameAction.Horn)}  horn",
    };

    public static string Gear(KeyBindings keys, bool drive) => $"Gear {(drive ? "D" : "R")} ({Keys(keys, GameAction.Gear, first: true)})";

    /// <summary>Both keys of an action ("W / ↑"); <paramref name="first"/> names only the first (Esc also pauses, but P is the hint).</summary>
    private static string Keys(KeyBindings bindings, GameAction action, bool first = false)
    {
        var keys = bindings.KeysOf(action);
        if (keys.Count == 0) return "—";
        return first ? UiKit.KeyName(keys[0]) : string.Join(" / ", keys.Select(UiKit.KeyName));
    }

    /// <summary>Two opposite actions slot by slot ("A D / ← →"), or joined by <paramref name="between"/> when each has one key.</summary>
    private static string Pair(KeyBindings bindings, GameAction left, GameAction right, string between = " ")
    {
        var l = bindings.KeysOf(left);
        var r = bindings.KeysOf(right);
        if (l.Count <= 1 && r.Count <= 1) return $"{Name(l, 0)}{between}{Name(r, 0)}";
        var slots = new List<string>();
        for (int i = 0; i < Math.Max(l.Count, r.Count); i++) slots.Add($"{Name(l, i)} {Name(r, i)}");
        return string.Join(" / ", slots);
    }

    private static string Name(IReadOnlyList<Curbside.Engine.Input.Key> keys, int i) => i < keys.Count ? UiKit.KeyName(keys[i]) : "—";
}
