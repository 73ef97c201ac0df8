/*
 * Checks the text that KeyLegendText builds from key bindings, first for the defaults and then for
 * the one line affected when a binding slot is replaced or cleared.
 */
using Curbside.Engine.Input;
using Curbside.Game.Controls;
using Curbside.Game.Settings;

namespace Curbside.Game.Tests.Controls;

public sealed class KeyLegendTextTests
{
    [Fact]
    public void The_default_bindings_read_as_the_familiar_legend()
    {
        var lines = KeyLegendText.Lines(KeyBindings.Defaults);
        Assert.Equal(new[]
        {
            "W / ↑  drive    S / ↓  brake, reverse",
            "A D / ← →  steer    Space  brake",
            "Tab  map    C  camera    P  pause",
            "Q / E  indicators    X  hazard    H  horn",
        }, lines);
        Assert.Equal("Gear R (G)", KeyLegendText.Gear(KeyBindings.Defaults, drive: false));
    }

    /// <summary>
    /// Columns are action, slot, new key, line index and expected fragment. Clearing the arrow slot
    /// of Accelerate shortens "W / ↑" to "W", while clearing that of SteerRight leaves a dash to
    /// keep its place in the pair.
    /// </summary>
    public static TheoryData<GameAction, int, Key, int, string> Rebinds => new()
    {
        { GameAction.Accelerate, 0, Key.I, 0, "I / ↑  drive" },
        { GameAction.Accelerate, 1, Key.None, 0, "W  drive" },
        { GameAction.SteerRight, 1, Key.None, 1, "A D / ← —  steer" },
        { GameAction.Horn, 0, Key.None, 3, "horn" },
        { GameAction.Pause, 0, Key.F, 2, "F  pause" },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_rebound_or_cleared_key_shows_in_its_line(GameAction action, int slot, Key key, int line, string expected)
    {
        var lines = KeyLegendText.Lines(KeyBindings.Defaults.WithKey(action, slot, key));
        Assert.Contains(expected, lines[line]);
        // The fragment "horn" would match under any binding, so the dash for an action with no key
        // left is checked here.
        if (key == Key.None && action == GameAction.Horn) Assert.EndsWith("—  horn", lines[line]);
    }
}
