using System.Numerics;
using Curbside.Desktop.Backends;
using Curbside.Engine.Input;

namespace Curbside.Desktop.Tests;

public sealed class DesktopInputEmulationTests
{
    [Fact]
    public void Mouse_button_becomes_one_finger_through_a_whole_press()
    {
        var finger = new MouseAsFinger();
        Assert.Null(finger.Next(false, new Vector2(5, 5)));

        var began = finger.Next(true, new Vector2(10, 20))!.Value;
        Assert.Equal((TouchPhase.Began, new Vector2(10, 20), Vector2.Zero), (began.Phase, began.Position, began.DeltaPosition));

        Assert.Equal(TouchPhase.Stationary, finger.Next(true, new Vector2(10, 20))!.Value.Phase);

        var moved = finger.Next(true, new Vector2(14, 17))!.Value;
        Assert.Equal((TouchPhase.Moved, new Vector2(4, -3)), (moved.Phase, moved.DeltaPosition));

        // Lifted (the pointer may have moved on): ends where the finger was, once.
        var ended = finger.Next(false, new Vector2(300, 300))!.Value;
        Assert.Equal((TouchPhase.Ended, new Vector2(14, 17)), (ended.Phase, ended.Position));
        Assert.Null(finger.Next(false, new Vector2(300, 300)));
        Assert.Equal(TouchPhase.Began, finger.Next(true, new Vector2(1, 1))!.Value.Phase);
    }

    [Fact]
    public void Steering_leans_the_emulated_phone_to_at_most_0_6_g_at_a_hands_pace()
    {
        var tilt = new TiltEmulator();
        var rest = tilt.Eased(0f, 1f / 60);
        Assert.Equal(new Vector3(0, 0, -1), rest);

        // A quarter of a second of full right: most of the way, not yet all of it.
        Vector3 a = default;
        for (int i = 0; i < 15; i++) a = tilt.Eased(1f, 1f / 60);
        Assert.InRange(a.X, 0.5f, 0.6f);
        for (int i = 0; i < 60; i++) a = tilt.Eased(1f, 1f / 60);
        Assert.Equal(0.6f, a.X, 3);
        Assert.Equal(1f, a.Length(), 3);

        // Over-range input and a direct lean are both held to the limit.
        Assert.Equal(-0.6f, tilt.Direct(-5f).X, 3);
        Assert.Equal(0.6f, tilt.Eased(9f, 10f).X, 3);
    }

    [Fact]
    public void Every_key_the_game_reads_can_be_typed_on_the_desktop_keyboard()
    {
        // The maps' zoom keys were once read by the game but never produced by the host.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None).Except(RaylibInput.MappedKeys).ToArray();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_window_librarys_callback_setter_is_found_in_the_shipped_linux_library()
    {
        // Quick clicks are caught through this symbol; a new native build without it would lose them silently.
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        if (!File.Exists(lib)) lib = Path.Combine(AppContext.BaseDirectory, "libraylib.so");
        Assert.True(File.Exists(lib), lib);
        var symbols = ElfSymbols.Read(lib, "glfwSetMouseButtonCallback", "GetWindowHandle");
        Assert.NotNull(symbols);
        Assert.All(symbols!, v => Assert.NotEqual(0ul, v));
    }
}
