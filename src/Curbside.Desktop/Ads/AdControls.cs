using System.Numerics;
using Curbside.Engine.Ads;
using Curbside.Engine.Input;

namespace Curbside.Desktop.Ads;

/// <summary>
/// What the player's hands do to a full-window advert: a pointer click on the card follows it, its own close
/// button or Esc/Backspace closes it once the countdown allows, the skip button or Esc skips a video.
/// Space and Enter are the game's brake and confirm keys; one still held or pressed as an advert opens
/// must never act on it.
/// </summary>
internal static class AdControls
{
    public static void Handle(AdScreen screen, AdLayout layout, InputTransitionQueue frame, Vector2 pointer)
    {
        bool click = frame.WentDown(MouseButton.Left);
        bool back = frame.WentDown(Key.Escape) || frame.WentDown(Key.Backspace);

        if (screen.Kind == AdScreenKind.Card)
        {
            // A click on the close button before the countdown ends does nothing; it is not a click on the card.
            if ((click && layout.Close.Contains(pointer)) || back) screen.Close();
            else if (click && layout.Card.Contains(pointer)) screen.ClickThrough();
            return;
        }
        bool onSkip = click && layout.Skip.Contains(pointer);
        if (screen.Completed)
        {
            if (onSkip || back) screen.Close();
        }
        else if (onSkip || back) screen.Skip();
    }
}
