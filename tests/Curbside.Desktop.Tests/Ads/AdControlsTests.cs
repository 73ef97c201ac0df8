/*
 * Opens one advert per case, lets simulated time pass, sends a single key or mouse press and
 * checks how the advert ended. The kind picks an interstitial card or a rewarded video, and the
 * seconds decide which stage it has reached when the press arrives. The press travels through an
 * InputTransitionQueue to AdControls.Handle, whose effect is read back from the advert's screen.
 */
using System.Numerics;
using Curbside.Desktop.Ads;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Desktop.Tests.Ads;

/// <summary>The advert's input rule, headless: keys and clicks go through the host's transition queue as in play.</summary>
public class AdControlsTests
{
    /// <summary>
    /// Handle gets this same layout, so click points taken from its rectangles hit their targets
    /// even if the sizes change.
    /// </summary>
    private static readonly AdLayout Layout = AdLayout.For(1280, 720);

    // Cards: countdown 3 s. Videos (rewarded): 15 s, skippable at once. "-" means the advert stays up.
    [Theory]
    [InlineData("card", 4f, "Space", "-")]            // braking as an advert opens never clicks it
    [InlineData("card", 4f, "Return", "-")]
    [InlineData("card", 1f, "Escape", "-")]           // not before the countdown
    [InlineData("card", 4f, "Escape", "Closed")]
    [InlineData("card", 1f, "click close", "-")]
    [InlineData("card", 4f, "click close", "Closed")]
    [InlineData("card", 1f, "click card", "ClickedThrough")]
    [InlineData("card", 4f, "click outside", "-")]
    [InlineData("video", 5f, "Space", "-")]
    [InlineData("video", 5f, "Return", "-")]
    [InlineData("video", 5f, "Escape", "Skipped")]
    [InlineData("video", 5f, "click skip", "Skipped")]
    [InlineData("video", 16f, "Return", "-")]
    [InlineData("video", 16f, "Escape", "Completed")]
    public void Only_a_click_on_the_card_or_its_own_close_and_skip_act_on_an_advert(string kind, float seconds, string action, string expected)
    {
        var input = new InputState();
        using var networks = new AdNetworks(new AdSettings
        {
            InterstitialRewarded = new(1f, 0.1f), VendorVideo = new(1f, 0.1f),
        }, new SeededRandom(3), input);
        if (kind == "card")
        {
            networks.InterstitialRewarded.Initialize();
            networks.InterstitialRewarded.PreloadInterstitial();
            // Time passes here by Advance, not by waiting, so the preload gets its 0.2 s before
            // the show.
            networks.Advance(0.2f);
            networks.InterstitialRewarded.ShowInterstitial();
        }
        else
        {
            networks.VendorVideo.Initialize("g");
            networks.Advance(0.2f);
            networks.VendorVideo.Show(VendorVideoNetwork.RewardedPlacement, new ShowOptions());
        }
        // Kept in a local so the outcome can be read from this same screen after the advert has
        // ended.
        var screen = networks.Screen!;
        networks.Advance(seconds);

        var queue = new InputTransitionQueue();
        // Where "click outside" lands, through the switch's default arm; a misspelt click action
        // would land here too.
        var pointer = new Vector2(5, 700);
        if (action.StartsWith("click", StringComparison.Ordinal))
        {
            pointer = action switch
            {
                "click close" => Layout.Close.Centre,
                "click card" => Layout.Art.Centre,
                "click skip" => Layout.Skip.Centre,
                _ => pointer,
            };
            queue.OnMouse(MouseButton.Left, true);
        }
        else queue.OnKey(Enum.Parse<Key>(action), true);
        queue.ApplyTo(input);
        AdControls.Handle(screen, Layout, queue, pointer);

        // EndedAs is null while the advert stays up, which becomes "-": Escape on a card gives
        // that at 1 s and "Closed" at 4 s.
        Assert.Equal(expected, screen.EndedAs?.ToString() ?? "-");
    }
}
