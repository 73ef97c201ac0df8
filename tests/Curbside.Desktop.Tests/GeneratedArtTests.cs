/*
 * Checks the generated textures and sprites by reading their pixels, with no stored reference
 * pictures. Tiling turns a name from TilingTextures into a 256-pixel texture, and the seam test
 * compares the colour jump across the wrapped edge with the jumps inside. The sprite tests go
 * through SpriteLibrary or call SpriteFactory.Make directly, then look at alpha and colour at
 * chosen points. Thresholds are loose, so a design can change in detail without breaking them.
 */
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Content;

namespace Curbside.Desktop.Tests;

public sealed class GeneratedArtTests
{
    /// <summary>
    /// Each name here needs an arm in Tiling, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> TilingTextures => new()
    {
        "asphalt", "asphalt-lanes", "kerb", "pavement", "grass", "dirt", "gravel", "brick", "office", "wood", "bark", "leaves",
    };

    private static TextureData Tiling(string name, int seed = 1) => name switch
    {
        "asphalt" => GroundTextures.Asphalt(256, seed),
        "asphalt-lanes" => GroundTextures.Asphalt(256, seed, LaneMarkings.DashedCentre | LaneMarkings.EdgeLines),
        "kerb" => GroundTextures.Kerb(256, seed),
        "pavement" => GroundTextures.PavementTiles(256, seed),
        "grass" => GroundTextures.Grass(256, seed),
        "dirt" => GroundTextures.Dirt(256, seed),
        "gravel" => GroundTextures.Gravel(256, seed),
        "brick" => FacadeTextures.Brick(256, seed),
        "office" => FacadeTextures.GlassOffice(256, seed),
        "wood" => FacadeTextures.Wood(256, seed),
        "bark" => FacadeTextures.Bark(256, seed),
        "leaves" => FacadeTextures.Leaves(256, seed),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(TilingTextures))]
    public void Repeating_textures_have_no_visible_seam_and_are_the_same_for_the_same_seed(string name)
    {
        var t = Tiling(name);
        Assert.True(t.Repeat);
        Assert.Equal(t.Pixels, Tiling(name).Pixels);
        Assert.NotEqual(t.Pixels, Tiling(name, seed: 2).Pixels);
        // The edge across the wrap is no stronger than the strongest edge the design draws inside (mortar, joints).
        double strongestInside = 0, across = 0;
        // Each step sums the difference between two neighbouring columns over the full height. The
        // bound stops before the last column, so the wrapped pair stays out of the inside figure.
        for (int x = 0; x + 1 < t.Width; x++)
            strongestInside = Math.Max(strongestInside, Enumerable.Range(0, t.Height).Sum(y => Diff(t.Get(x, y), t.Get(x + 1, y))));
        for (int y = 0; y + 1 < t.Height; y++)
            strongestInside = Math.Max(strongestInside, Enumerable.Range(0, t.Width).Sum(x => Diff(t.Get(x, y), t.Get(x, y + 1))));
        // When the texture repeats, the last column touches the first and the last row touches the
        // first. An inside maximum of 5000 allows up to 5500 here.
        across = Math.Max(Enumerable.Range(0, t.Height).Sum(y => Diff(t.Get(t.Width - 1, y), t.Get(0, y))),
            Enumerable.Range(0, t.Width).Sum(x => Diff(t.Get(x, t.Height - 1), t.Get(x, 0))));
        Assert.True(across <= strongestInside * 1.1, $"seam {across:F0} against {strongestInside:F0} inside");
    }

    /// <summary>
    /// Alpha is left out, so the result runs from 0 for equal colours to 765 for black against
    /// white.
    /// </summary>
    private static int Diff(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [Fact]
    public void Every_named_sprite_is_registered_drawn_and_transparent_around_its_shape()
    {
        var library = new SpriteLibrary();
        SpriteFactory.RegisterAll(library);
        foreach (var name in new[] { "red-dot", "white-dot", "parking-sign", "steering-wheel", "pedal-race", "pedal-brake", "arrow-left",
                     "arrow-right", "gear", "camera", "pause", "coin", "lock", "star", "needle", "gauge" })
        {
            var t = library.Load(name)?.Texture;
            Assert.NotNull(t);
            Assert.False(t!.Repeat, name);
            Assert.Equal(0, t.Get(0, 0).A);
            int opaque = 0;
            // Alpha is the fourth byte of each pixel, hence the start at 3 and the step of 4. The
            // limit is 2 % of the area: a 128 x 128 sprite needs more than 327 such pixels.
            for (int i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 200) opaque++;
            Assert.True(opaque > t.Width * t.Height / 50, $"{name} is almost empty");
        }
    }

    [Fact]
    public void The_red_dot_is_red_in_the_middle_with_a_soft_edge()
    {
        var t = SpriteFactory.Make("red-dot");
        var centre = t.Get(t.Width / 2, t.Height / 2);
        Assert.True(centre.R > 200 && centre.G < 60 && centre.A == 255);
        // Walking out from the centre, alpha falls through intermediate values (no hard cut).
        var alphas = Enumerable.Range(t.Width / 2, t.Width / 2).Select(x => (int)t.Get(x, t.Height / 2).A).ToList();
        Assert.Contains(alphas, a => a is > 40 and < 215);
        // Equality with its own descending sort means alpha never rises on the way out from the
        // centre.
        Assert.Equal(alphas.OrderByDescending(a => a), alphas);
    }

    [Fact]
    public void Arrows_point_their_own_way()
    {
        static double MassX(TextureData t)
        {
            double sum = 0, weight = 0;
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    var c = t.Get(x, y);
                    if (c.R < 200) continue; // white body only, not the shadow
                    sum += x * c.A; weight += c.A;
                }
            // The alpha-weighted mean column, as a fraction of the width, makes the result
            // independent of the sprite's size.
            return sum / weight / t.Width;
        }
        // Mirror images of each other about the vertical centre line.
        double right = MassX(SpriteFactory.Make("arrow-right")), left = MassX(SpriteFactory.Make("arrow-left"));
        // Mirroring moves column x to Width - 1 - x, so the two fractions add up to (Width - 1) /
        // Width, slightly under 1: about 0.984 at a width of 64.
        Assert.InRange(right + left, 0.98, 1.0);
        var r = SpriteFactory.Make("arrow-right");
        // The tip is at the right for arrow-right: opaque near x = 0.85 on the middle row, clear near x = 0.1.
        Assert.True(r.Get((int)(r.Width * 0.85f), r.Height / 2).A > 200);
        Assert.True(r.Get((int)(r.Width * 0.1f), r.Height / 2).A < 50);
    }
}
