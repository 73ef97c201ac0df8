/*
 * Checks that input faster than the frame rate is neither lost nor doubled. InputTransitionQueue
 * collects key, mouse and pad changes, and ApplyTo hands an InputState at most one waiting
 * transition per control, so a press and its release land in separate frames. The order within a
 * frame matters: report changes, call ApplyTo, read the state, then end the frame.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Tests.Ui;

namespace Curbside.Engine.Tests.Input;

public class InputTransitionQueueTests
{
    // Each poll is what the host saw of the W key before a frame: the presses in its pressed-key queue, then
    // + if the key is down now or - if not. Each frame reads as: d went down, h held, u went up, . nothing.
    [Theory]
    [InlineData("tapped within one frame", "1- 0- 0-", "dh u .")]
    [InlineData("tapped twice within one frame", "2- 0- 0- 0- 0-", "dh u dh u .")]
    [InlineData("held over frames", "1+ 0+ 0+ 0- 0-", "dh h h u .")]
    [InlineData("let go and pressed again between two frames", "1+ 1+ 0+ 0+", "dh u dh h")]
    [InlineData("released between polls, no press queued", "1+ 0- 0-", "dh u .")]
    public void Every_key_press_reaches_the_frames_once_and_in_order(string why, string polls, string expected)
    {
        var queue = new InputTransitionQueue();
        var input = new InputState();
        var frames = new List<string>();
        foreach (var poll in polls.Split(' '))
        {
            // The digit is the press count and the sign the present state. "2-" queues down, up,
            // down, up, which takes four frames. "1+" for a key already held implies a release
            // nobody saw, so an up goes in before the new down.
            queue.KeyPresses(Key.W, poll[0] - '0', poll[1] == '+');
            queue.ApplyTo(input);
            string f = (input.GetKeyDown(Key.W) ? "d" : "") + (input.GetKey(Key.W) ? "h" : "") + (input.GetKeyUp(Key.W) ? "u" : "");
            frames.Add(f.Length == 0 ? "." : f);
            // The queue's own record of this frame's transitions must agree with what InputState
            // reports.
            Assert.Equal(input.GetKeyDown(Key.W), queue.WentDown(Key.W));
            input.EndFrame();
        }
        Assert.True(expected == string.Join(' ', frames), $"{why}: expected {expected}, got {string.Join(' ', frames)}");
    }

    [Fact]
    public void Mouse_and_pad_buttons_pressed_and_released_within_one_frame_still_count_once_each()
    {
        var queue = new InputTransitionQueue();
        var input = new InputState();
        queue.OnMouse(MouseButton.Left, true);
        queue.OnMouse(MouseButton.Left, false);
        queue.OnPad(GamepadButton.South, true);
        queue.OnPad(GamepadButton.South, false);
        queue.OnMouse(MouseButton.Right, true);   // a repeat of what was seen queues nothing
        queue.OnMouse(MouseButton.Right, true);

        // Frame 1: every control's first transition; the releases wait.
        queue.ApplyTo(input);
        Assert.True(input.GetMouseButtonDown(MouseButton.Left) && input.GetMouseButton(MouseButton.Left));
        Assert.True(input.GetGamepadButtonDown(GamepadButton.South));
        Assert.True(input.GetMouseButtonDown(MouseButton.Right));
        // Five transitions were queued: two for Left, two for South, one for Right. The first
        // ApplyTo took one per control, which leaves two.
        Assert.Equal(2, queue.Pending);
        input.EndFrame();

        // Frame 2: the releases.
        queue.ApplyTo(input);
        Assert.True(input.GetMouseButtonUp(MouseButton.Left) && queue.WentUp(MouseButton.Left));
        Assert.False(input.GetMouseButtonDown(MouseButton.Left) || queue.WentDown(MouseButton.Left));
        Assert.False(input.GetGamepadButton(GamepadButton.South));
        // Right was not released, so it stays held with nothing pending.
        Assert.True(input.GetMouseButton(MouseButton.Right));
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void A_click_faster_than_a_frame_clicks_a_button_once()
    {
        Curbside.Engine.Ui.Button? button = null;
        var ui = new UiFixture(s => button = UiFixture.ButtonAt(s, UiFixture.Canvas(s), "b", new Vector2(640, 360)));
        var log = new ButtonLog(button!);
        var queue = new InputTransitionQueue();
        // The pointer has to be over the button before the press is applied.
        ui.MoveTo(new Vector2(640, 360));

        queue.OnMouse(MouseButton.Left, true);
        queue.OnMouse(MouseButton.Left, false);
        // Press and release use up two frames; the other two would reveal a repeated click.
        for (int frame = 0; frame < 4; frame++)
        {
            queue.ApplyTo(ui.Input);
            ui.Host.Step();
        }
        Assert.Equal((1, 1, 1), log.Counts);
    }
}
