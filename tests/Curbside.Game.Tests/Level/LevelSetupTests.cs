/*
 * Checks what loading a driving scene sets up: a visible pick-up spot from one parking set, a
 * hidden drop-off from the other, the objective dialog and the cash display. The fixture gets
 * three spots per set and a level number, and the level decides which set plays which part. The
 * drop-off is held in the static LevelManager.lastparking, so the tests also check that a new load
 * replaces or clears it. A second class checks the generated red dot sprite and its registration.
 */
using Curbside.Engine.Rendering;
using Curbside.Game.Level;
using Curbside.Game.Tests.Fixtures;

namespace Curbside.Game.Tests.Level;

public class LevelSetupTests
{
    /// <summary>
    /// Cash is stored only when positive, so the default of 0 leaves the record unwritten.
    /// </summary>
    private static DrivingSceneFixture StartAt(int level, int cash = 0) => new DrivingSceneFixture
    {
        CitySpots = 3,
        OffroadSpots = 3,
        Progress = s => { s.SetInt("levelno", level); if (cash > 0) s.SetInt("cash", cash); },
    }.Start();

    [Theory]
    [InlineData(1, "city", "offroad")]
    [InlineData(15, "city", "offroad")]
    [InlineData(3, "offroad", "city")]
    [InlineData(14, "offroad", "city")]
    public void The_level_decides_which_set_supplies_the_visible_pick_up_and_the_hidden_drop_off(int level, string pickupSet, string dropOffSet)
    {
        var game = StartAt(level, cash: 1600);

        var pickup = game.PickupSpot;
        var dropOff = LevelManager.lastparking!;
        Assert.StartsWith(pickupSet, pickup.Name);
        Assert.StartsWith(dropOffSet, dropOff.Name);
        Assert.True(pickup.ActiveSelf);
        Assert.False(dropOff.ActiveSelf);
        // Child 1 of a spot carries its map marker. Only the drop-off gets the red dot; the
        // pick-up keeps the plain one.
        Assert.Same(game.RedDot, dropOff.GetChild(1).GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(game.PlainMarker, pickup.GetChild(1).GetComponent<SpriteRenderer>()!.Sprite);

        // Drawn spots leave their set and keep their place in the world.
        Assert.Null(pickup.Parent);
        Assert.Null(dropOff.Parent);
        // One spot is drawn from each set of three and detached, which leaves two in both.
        Assert.Equal(2, game.CityParking.ChildCount);
        Assert.Equal(2, game.OffroadParking.ChildCount);
        // Detaching must keep the world position; a spot thrown back to the origin would have X =
        // 0.
        Assert.NotEqual(0f, pickup.Transform.Position.X);
        // The four spots still in a set were not drawn and must stay hidden.
        Assert.All(game.AllSpots.Where(s => s.Parent is not null), s => Assert.False(s.ActiveSelf));

        Assert.True(game.ObjectiveDialog.ActiveSelf);
        Assert.Equal("1600", game.CashText.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void A_level_number_outside_the_table_draws_nothing_but_still_shows_the_cash(int level)
    {
        var game = StartAt(level, cash: 800);
        // Levels run from 1 to 15, so 0 and 16 lie just outside at either end. Setup skips the
        // draw but still goes on to fill in the cash text.
        Assert.Null(LevelManager.lastparking);
        Assert.False(game.ObjectiveDialog.ActiveSelf);
        Assert.All(game.AllSpots, s => Assert.False(s.ActiveSelf));
        Assert.Equal("800", game.CashText.Text);
    }

    [Fact]
    public void Each_load_draws_afresh_and_forgets_the_previous_drop_off()
    {
        var game = StartAt(1);
        var pickups = new HashSet<string>();
        for (int i = 0; i < 10; i++)
        {
            var previousDropOff = LevelManager.lastparking;
            game.Reload();
            // A reference left over from the previous scene would be the same object, even if the
            // new draw picked a spot of the same name.
            Assert.NotSame(previousDropOff, LevelManager.lastparking);
            pickups.Add(game.PickupSpot.Name);
        }
        // With three spots and even draws, ten equal picks would come up once in 3^9 = 19,683
        // runs, so a chance failure is very unlikely.
        Assert.True(pickups.Count > 1, "ten loads all drew the same pick-up spot");
    }
}

public class DropOffMarkerSpriteTests
{
    [Fact]
    public void The_generated_dot_is_opaque_red_in_the_middle_clear_in_the_corners_and_never_replaces_an_existing_one()
    {
        var sprite = DropOffMarkerSprite.Create();
        var mid = sprite.Texture.Get(DropOffMarkerSprite.Size / 2, DropOffMarkerSprite.Size / 2);
        // Loose colour limits allow for shading of the red, while the alpha must be exactly 255.
        Assert.True(mid.R > 150 && mid.G < 60 && mid.A == 255);
        Assert.Equal(0, sprite.Texture.Get(0, 0).A);

        var library = new SpriteLibrary();
        var own = new Sprite("red-dot", new TextureData("own", 2, 2));
        // The library's own sprite is registered first under the same name, so Register meets a
        // taken entry and must leave it. Assert.Same compares references, so an equal-looking copy
        // would fail.
        library.Register(own);
        DropOffMarkerSprite.Register(library);
        Assert.Same(own, library.Load("red-dot"));
    }
}
