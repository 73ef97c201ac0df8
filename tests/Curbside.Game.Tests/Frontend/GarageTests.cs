/*
 * Runs the garage scene through its buttons and through direct calls on vehicleSelection, checking
 * the shown bus, the lock and buy controls, the cash text and the values left in the settings
 * store. Garage starts a fresh app, optionally writes to the store, and only then loads the scene.
 * FrontendApp.Tap presses a button and steps one frame, so a requested scene change has been
 * applied when it returns. ClickSoundTests uses the same app to count click sounds across the menu
 * scenes.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class GarageTests
{
    /// <summary>
    /// The before callback has to run ahead of the load, because the garage takes its cash from the
    /// store when the scene starts.
    /// </summary>
    private static (FrontendApp app, vehicleSelection garage) Garage(Action<Curbside.Engine.Settings.SettingsStore>? before = null)
    {
        var app = new FrontendApp();
        before?.Invoke(app.Store);
        app.Host.Load(SceneIndex.Garage);
        return (app, app.Component<vehicleSelection>());
    }

    /// <summary>
    /// Assert.Single both checks and returns: the test fails if no bus or more than one is active,
    /// otherwise the index of the shown bus comes back.
    /// </summary>
    private static int ActiveChild(vehicleSelection g)
    {
        var shown = Enumerable.Range(0, g.vehicle!.ChildCount).Where(i => g.vehicle.GetChild(i).ActiveSelf).ToArray();
        return Assert.Single(shown);
    }

    [Fact]
    public void Fresh_install_shows_no_cash_and_the_first_bus_owned()
    {
        var (app, g) = Garage();
        Assert.Equal("0", g.cashtext!.Text);
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, app.Store.GetInt("vehicle", -1));
        Assert.Equal(1, app.Store.GetInt("vehicle0lock"));
        Assert.Equal(0, ActiveChild(g));
        Assert.False(g.vehiclelock!.ActiveSelf);
        Assert.False(g.Buybtn!.ActiveSelf);
        Assert.True(g.SelectBtn!.ActiveSelf);
        Assert.Equal(VehicleCatalog.All.Count, g.vehicle!.ChildCount);
    }

    [Fact]
    public void Each_visit_starts_on_the_first_bus_whatever_was_chosen_before()
    {
        var (app, _) = Garage(s => { s.SetInt("vehicle", 2); s.SetInt("cash", 5000); });
        Assert.Equal(0, app.Store.GetInt("vehicle", -1));
        Assert.Equal("5000", app.Component<vehicleSelection>().cashtext!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Browsing_wraps_around_and_stores_the_shown_bus_even_when_locked(bool forward)
    {
        var (app, g) = Garage();
        // Going forward takes this many presses to reach the last bus, while going back from bus 0
        // wraps there in one. The second half swaps the counts to return to 0.
        int last = g.vehicle!.ChildCount - 1;
        if (forward)
            for (int i = 0; i < last; i++) g.NextVehicle(app.Find("Next"));
        else
            g.PrevVehicle(app.Find("Previous"));
        Assert.Equal(last, g.vehiclecount);
        Assert.Equal(last, ActiveChild(g));
        Assert.Equal(last, app.Store.GetInt("vehicle"));
        Assert.True(g.vehiclelock!.ActiveSelf);
        Assert.Equal(VehicleCatalog.All[last].Price.ToString(), g.vehicleprice!.Text);

        if (forward) g.NextVehicle(app.Find("Next"));
        else for (int i = 0; i < last; i++) g.PrevVehicle(app.Find("Previous"));
        Assert.Equal(0, g.vehiclecount);
        Assert.Equal(0, ActiveChild(g));
        Assert.Equal(0, app.Store.GetInt("vehicle", -1));
        Assert.False(g.vehiclelock.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]   // cash exactly the price
    [InlineData(-1, false)] // one short
    public void Buying_needs_the_full_price(int cashOverPrice, bool bought)
    {
        int price = VehicleCatalog.All[1].Price;
        var (app, g) = Garage(s => s.SetInt("cash", price + cashOverPrice));
        app.Tap("Next");
        app.Tap("Buy");

        // The lock key is written only by a purchase, so its mere presence means the bus is owned.
        Assert.Equal(bought, app.Store.HasKey("vehicle1lock"));
        // With cash equal to the price, buying leaves 0. One short, the refused purchase leaves
        // price - 1 untouched.
        Assert.Equal(bought ? 0 : price - 1, app.Store.GetInt("cash"));
        Assert.Equal(bought ? "0" : (price - 1).ToString(), g.cashtext!.Text);
        Assert.Equal(!bought, g.vehiclelock!.ActiveSelf);
        Assert.Equal(!bought, g.Buybtn!.ActiveSelf);
        Assert.Equal(bought, g.SelectBtn!.ActiveSelf);
        Assert.Equal(SceneIndex.Garage, app.SceneIndex);
    }

    [Fact]
    public void Play_goes_on_only_with_an_owned_bus()
    {
        var (app, g) = Garage();
        app.Tap("Next");
        g.Play(app.Find("Select"));   // the select button is hidden for a locked bus; call it anyway
        app.Host.Step(3);
        Assert.Equal(SceneIndex.Garage, app.SceneIndex);
        Assert.Null(app.Host.Engine.Scenes.PendingLoad);
        // The build count would also reveal a level selection scene that was loaded and left
        // again, which the active index alone would miss.
        Assert.Equal(0, app.Scenes.Builds[SceneIndex.LevelSelection]);

        app.Tap("Previous");
        app.Tap("Select");
        Assert.Equal(SceneIndex.LevelSelection, app.SceneIndex);
    }

    [Fact]
    public void Back_leaves_a_locked_choice_in_the_store_until_the_next_visit()
    {
        var (app, _) = Garage();
        app.Tap("Next");
        app.Tap("Back");
        Assert.Equal(SceneIndex.MainMenu, app.SceneIndex);
        // Browsing has already stored bus 1, and leaving does not undo it. The next load of the
        // garage sets it back to 0.
        Assert.Equal(1, app.Store.GetInt("vehicle"));
        app.Host.Load(SceneIndex.Garage);
        Assert.Equal(0, app.Store.GetInt("vehicle", -1));
    }

    [Fact]
    public void Locked_dialog_opens_from_the_lock_and_its_veil_stays_off_after_the_first_OK()
    {
        var (app, g) = Garage();
        app.Tap("Next");
        // The panel is a child object and the veil is an image on the dialog object itself, so the
        // two are shown and hidden separately.
        var panel = g.lockedDialoge!.GetChild(0);
        var veil = g.lockedDialoge.GetComponent<UiImage>()!;

        app.Tap("Vehicle Lock");
        Assert.True(panel.ActiveSelf);
        Assert.True(veil.Enabled);
        app.Tap("OK");
        Assert.False(panel.ActiveSelf);
        Assert.False(veil.Enabled);
        app.Tap("Vehicle Lock");
        Assert.True(panel.ActiveSelf);
        Assert.False(veil.Enabled);
    }

    [Fact]
    public void Buttons_shrink_while_held_and_the_name_plate_follows_the_shown_bus()
    {
        var (app, _) = Garage();
        var next = app.Find("Next").GetComponent<Button>()!;
        next.InvokeDown();
        Assert.Equal(0.8f, next.Transform.LocalScale.X);
        next.InvokeUp();
        Assert.Equal(1f, next.Transform.LocalScale.Y);
        // No click is sent, yet the plate shows bus 1 after this step: press and release alone
        // move the selection on.
        app.Host.Step();
        Assert.Equal(VehicleCatalog.All[1].Name.ToUpperInvariant(), app.Find("Name").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_refused_buy_says_how_much_cash_is_missing_until_the_player_browses_on()
    {
        int price = VehicleCatalog.All[1].Price;
        // Being 2400 short must show as "2,400 more", with the thousands separator.
        var (app, _) = Garage(s => s.SetInt("cash", price - 2400));
        var shortfall = app.Find("Shortfall").GetComponent<UiText>()!;
        app.Tap("Next");
        Assert.Equal("", shortfall.Text);
        app.Tap("Buy");
        Assert.Contains("2,400 more", shortfall.Text);
        app.Tap("Next");
        Assert.Equal("", shortfall.Text);
    }

    [Fact]
    public void The_lock_card_never_covers_the_bus_on_the_turntable()
    {
        var (app, g) = Garage();
        var screen = app.Host.Engine.ScreenSize;
        var camera = app.Host.Scene.FindComponent<Curbside.Engine.Rendering.Camera>()!;
        var card = UiLayout.GetScreenRect(g.vehiclelock!.GetComponent<UiImage>()!);
        var table = app.Host.Scene.FindByName("Turntable")!;
        // Starts at 1 because bus 0 is owned and shows no lock card. One tap per round keeps the
        // shown bus equal to v.
        for (int v = 1; v < VehicleCatalog.All.Count; v++)
        {
            app.Tap("Next");
            Assert.True(g.vehiclelock.ActiveSelf);
            for (int angle = 0; angle < 360; angle += 15)
            {
                // Nothing steps between setting the angle and measuring, so the turntable cannot
                // move on in between.
                table.Transform.LocalEulerAngles = new Vector3(0, angle, 0);
                var bus = ScreenBounds(camera, g.vehicle!.GetChild(v), screen);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so a bus ending at x = 150 beside a card starting at 150 does not count.
                bool overlap = bus.X < card.X + card.Width && card.X < bus.X + bus.Width && bus.Y < card.Y + card.Height && card.Y < bus.Y + bus.Height;
                Assert.False(overlap, $"{VehicleCatalog.All[v].Name} at {angle}°: bus {bus}, card {card}");
            }
        }
    }

    /// <summary>Screen rectangle (pixels, y up) of every mesh under <paramref name="root"/> as the camera sees it.</summary>
    private static UiRect ScreenBounds(Curbside.Engine.Rendering.Camera camera, GameObject root, Vector2 screen)
    {
        var view = Matrix4x4.CreateLookAt(camera.Transform.Position, camera.Transform.Position + camera.Transform.Forward, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, screen.X / screen.Y, camera.Near, camera.Far);
        // Starting from reversed extremes lets the first projected corner set both min and max.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            var (lo, hi) = (r.Mesh!.BoundsMin, r.Mesh.BoundsMax);
            // The three low bits of c pick the low or high bound per axis, covering all eight box
            // corners: c = 5 (binary 101) gives high X, low Y, high Z.
            for (int c = 0; c < 8; c++)
            {
                var local = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
                // System.Numerics multiplies row vectors from the left, so view comes before
                // projection.
                var clip = Vector4.Transform(new Vector4(r.Transform.TransformPoint(local), 1f), view * projection);
                // Dividing by W gives -1 to 1 across the screen, provided the corner lies in front
                // of the camera.
                var ndc = new Vector2(clip.X, clip.Y) / clip.W;
                // Maps -1..1 to pixels: 0 lands mid-screen and 0.5 at three quarters of the width.
                var p = (ndc + Vector2.One) * 0.5f * screen;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        // Built from box corners, the rectangle is at least as large as the visible bus, so a
        // clear result also holds for the mesh itself.
        return UiRect.FromMinMax(min, max);
    }
}

[Collection(FrontendCollection.Name)]
public class ClickSoundTests
{
    [Theory]
    [InlineData(SceneIndex.MainMenu, "Play", 1)]
    [InlineData(SceneIndex.MainMenu, "Privacy Policy", 0)]
    [InlineData(SceneIndex.Garage, "Next", 1)]
    [InlineData(SceneIndex.Garage, "Back", 1)]
    [InlineData(SceneIndex.LevelSelection, "Level1", 1)]
    [InlineData(SceneIndex.LevelSelection, "Back", 1)]
    public void Menu_buttons_click_once_and_the_policy_link_stays_silent(int scene, string button, int clicks)
    {
        var app = new FrontendApp();
        app.Host.Load(scene);
        app.Host.StepSeconds(4.1f);
        // TapOnly does not step afterwards, so the count covers the press, release and click
        // without the scene change they may request.
        app.TapOnly(button);
        // An exact count also catches a button that sounds on both press and click.
        Assert.Equal(clicks, app.Clicks);
    }

}
