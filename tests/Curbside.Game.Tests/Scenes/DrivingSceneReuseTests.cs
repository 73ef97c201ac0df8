/*
 * Plays driving levels in headless hosts and compares the resulting scenes, both as text and by
 * object identity. Play writes the level and the random seed before loading, runs 60 steps and
 * turns the scene into a string, so equal runs give equal strings. The sharing and preparation
 * tests collect materials and textures through Renderers into reference-comparing sets, where a
 * mere look-alike does not count as the same object. The last test goes through the frontend and
 * follows the preparer's step count up to the moment the driving scene is requested.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Tests.Frontend;

namespace Curbside.Game.Tests.Scenes;

/// <summary>
/// Loads share what never changes (painted textures) and nothing else: a level loaded after another one is the
/// level a fresh process loads, and the loading bar prepares exactly what the scenery draws with.
/// </summary>
public sealed class DrivingSceneReuseTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 1)]
    [InlineData(7, 7)]
    public void A_level_loaded_after_another_is_the_level_a_fresh_process_loads(int first, int second)
    {
        var reused = new HeadlessHost(new GameScenes());
        Play(reused, first);
        var afterAnother = Play(reused, second);

        // Clearing class-wide state lets a second host in the same process stand for a fresh one.
        // It must come after the reused host's snapshot is taken and before the fresh host is
        // made.
        ClassWideState.ResetAll();
        var fresh = Play(new HeadlessHost(new GameScenes()), second);

        Assert.Equal(fresh, afterAnother);
        // Shows that the snapshot can tell levels apart; if it could not, the equality above would
        // prove nothing. The pair 7, 7 reloads one level, so it has no difference to find.
        if (first != second) Assert.NotEqual(Play(new HeadlessHost(new GameScenes()), first), afterAnother);
    }

    [Fact]
    public void A_second_load_shares_the_painted_textures_but_makes_every_object_and_material_anew()
    {
        var host = new HeadlessHost(new GameScenes());
        Play(host, 1);
        var before = host.Scene;
        // Collected before the second Play, because host.Scene refers to the new scene afterwards.
        var oldMaterials = Renderers(before).Select(r => r.Material!).ToHashSet(ReferenceEqualityComparer.Instance);
        var oldTextures = Renderers(before).Select(r => r.Material!.Texture).OfType<TextureData>().ToHashSet(ReferenceEqualityComparer.Instance);
        Play(host, 2);

        Assert.NotSame(before, host.Scene);
        Assert.DoesNotContain(Renderers(host.Scene), r => oldMaterials.Contains(r.Material!));
        var textures = Renderers(host.Scene).Select(r => r.Material!.Texture).OfType<TextureData>().Distinct().ToList();
        // Assert.All passes on an empty list, so the list must be shown to hold something first.
        Assert.NotEmpty(textures);
        Assert.All(textures, t => Assert.Contains(t, oldTextures));
    }

    [Fact]
    public void The_preparation_makes_every_texture_the_driving_scenery_draws_with()
    {
        // Textures() yields functions, and calling them gives the texture objects. The check below
        // is by reference, so it holds only while these functions and the scenery hand out the
        // same instances.
        var prepared = DrivingScenePreparation.Textures().Select(make => make()).ToHashSet(ReferenceEqualityComparer.Instance);
        var host = new HeadlessHost(new GameScenes());
        Play(host, 1);
        var drawn = Renderers(host.Scene).Select(r => r.Material!.Texture).OfType<TextureData>().Distinct().ToList();
        Assert.All(drawn, t => Assert.True(prepared.Contains(t), $"texture '{t.Name}' is not prepared while the bar fills"));
    }

    [Fact]
    public void The_loading_bar_prepares_while_it_fills_and_still_asks_for_the_scene_after_102_waits()
    {
        var app = new FrontendApp(frameTime: 0.025f);
        app.Host.Load(SceneIndex.LevelSelection);
        var preparer = app.Component<DrivingScenePreparer>();
        app.Host.Step(5);
        // Being on the level selection screen alone must not start any preparation; the tap does.
        Assert.Equal(0, preparer.StepsRun);

        app.TapOnly("Level1");
        // At 0.025 s a frame, 101 steps make 2.525 s with no load pending; the one further step
        // below brings the request on the 102nd.
        app.Host.Step(101);
        Assert.Null(app.Host.Engine.Scenes.PendingLoad);
        // Every texture was painted and handed to the renderer; compiling goes on as long as the bar lasts.
        Assert.True(preparer.StepsRun >= 2 * DrivingScenePreparation.Textures().Count(), $"{preparer.StepsRun} steps");
        app.Host.Step();
        Assert.Equal(SceneIndex.Driving, app.Host.Engine.Scenes.PendingLoad);
    }

    /// <summary>
    /// Renderers without a material are dropped here, which is why callers can read Material
    /// without a null check. Inactive objects are included.
    /// </summary>
    private static IEnumerable<MeshRenderer> Renderers(Scene scene)
        => scene.Objects.Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().Where(r => r.Material is not null);

    /// <summary>The level loaded from the same random seed and played a second: every object, where it is, what it shows.</summary>
    private static string Play(HeadlessHost host, int level)
    {
        host.Engine.Settings.SetInt("levelno", level);
        // Seeded anew before each load, so that an earlier level's random draws cannot shift those
        // of this one.
        host.Engine.Random = new SeededRandom(11);
        host.Load(SceneIndex.Driving);
        host.Step(60);
        var text = new StringBuilder();
        foreach (var go in host.Scene.Objects)
        {
            if (go.IsDestroyed) continue;
            text.Append(go.Name).Append('|').Append(go.Tag).Append('|').Append(go.ActiveSelf ? '+' : '-').Append('|')
                .Append(Round(go.Transform.Position)).Append(Round(go.Transform.Rotation)).Append('|');
            // An object without a mesh adds only its name, tag, state and pose; a missing material
            // or texture leaves its place blank.
            if (go.GetComponent<MeshRenderer>() is { Mesh: { } mesh } r)
                text.Append(mesh.Name).Append(' ').Append(mesh.Vertices.Length).Append(' ').Append(r.Material?.Name)
                    .Append(' ').Append(r.Material?.Texture is { } t ? Hash(t.Pixels) : "");
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Three decimals and the invariant culture keep tiny float differences and the machine's
    /// number format out of the comparison.
    /// </summary>
    private static string Round(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F3},{v.Y:F3},{v.Z:F3})");

    private static string Round(Quaternion q) => string.Create(CultureInfo.InvariantCulture, $"({q.X:F3},{q.Y:F3},{q.Z:F3},{q.W:F3})");

    /// <summary>
    /// Hashing the pixels compares what a texture shows rather than which instance it is, so
    /// separately painted copies match.
    /// </summary>
    private static string Hash(byte[] pixels) => Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(pixels));
}
