/*
 * Loads the whole driving scene in a headless host and reads the log to check what the player's
 * checkSignalForPlayer reports about stop lines. Driving builds the scene and lets it run for five
 * frames; the tests then either leave the player standing or place it in front of a signal marker.
 * Results come from the host's LogSink, filtered through LookLines, so that lines from the rest of
 * the scene do not count.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.World;
using Curbside.Game.Tests.Controls;
using Curbside.Game.Traffic;

namespace Curbside.Game.Tests.Traffic;

/// <summary>The player vehicle's stop-line look-ahead in the driving scene, with the scene's own physics.</summary>
[Collection(RunFlagsCollection.Name)]
public sealed class StopLineLookTests
{
    /// <summary>
    /// Texts the look-ahead can log. If one is changed in checkSignalForPlayer it must be changed
    /// here too, or the filter misses it.
    /// </summary>
    private static readonly string[] LookLines = { "chalta reh", "stop now", "ruk jao", "ready to go", "gooooooooo", "gameover", "gameover not" };

    private static HeadlessHost Driving()
    {
        var host = new HeadlessHost(new GameScenes(), seed: 6);
        // The level goes into the settings before the load, so it is there when the scene is
        // built.
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(SceneIndex.Driving);
        host.Step(5);
        return host;
    }

    private static int LookLineCount(HeadlessHost host) => host.LogSink.Lines().Count(l => LookLines.Contains(l));

    [Fact]
    public void The_player_vehicle_looks_ahead_from_its_nose_and_a_quiet_road_does_not_fill_the_log()
    {
        var host = Driving();
        var player = host.Scene.FindWithTag("Player")!;
        var look = Assert.Single(host.Scene.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<checkSignalForPlayer>()).OfType<checkSignalForPlayer>());
        Assert.Same(player, look.GameObject.Parent);
        // For two unit vectors a dot product above 0.999 allows an angle of about 2.5 degrees.
        Assert.True(Vector3.Dot(look.Transform.Forward, player.Transform.Forward) > 0.999f);
        Assert.True(player.Transform.InverseTransformPoint(look.Transform.Position).Z > 2f, "the look starts at the nose");
        Assert.True(look.distance > look.distance1 && look.distance1 > 0f);

        // Lines logged during the first five frames are subtracted, so the limit of 4 applies to
        // the 600 standing frames alone.
        int before = LookLineCount(host);
        host.Step(600);
        Assert.True(LookLineCount(host) - before <= 4, $"{LookLineCount(host) - before} look-ahead lines in ten seconds of standing still");
    }

    [Fact]
    public void Facing_a_stop_line_close_ahead_reports_it_and_the_signal_state()
    {
        var host = Driving();
        var scene = host.Scene;
        var player = scene.FindWithTag("Player")!;
        var traffic = scene.Objects.Where(o => o.ActiveInHierarchy && o.Tag == "trafic").Select(o => o.Transform.Position).ToList();
        // A stop line with no traffic car near it, so nothing stands between the nose and the line.
        var marker = scene.Objects.First(o => o.Tag == CityBuilder.SignalStopTag && o.ActiveInHierarchy
                                              && traffic.All(t => Vector3.Distance(t, o.Transform.Position) > 25f));
        var away = marker.Parent!.Transform.Forward;
        // Flattened to the ground plane, so the distance below is measured level even if the
        // marker's parent is tilted.
        away = Vector3.Normalize(new Vector3(away.X, 0, away.Z));
        var ground = marker.Transform.Position - new Vector3(0, 1.2f, 0);
        var nose = player.GetComponentInChildren<checkSignalForPlayer>()!.Transform.LocalPosition.Z;
        // The root goes 6 units plus the nose offset along away and is turned to face back, so the
        // look-ahead's origin ends up 6 units from the line. With away = (0, 0, 1) the car faces
        // -Z.
        player.Transform.SetPositionAndRotation(ground + away * (6f + nose) + new Vector3(0, 0.2f, 0),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-away.X, -away.Z)));
        host.LogSink.Clear();
        host.Step(3);

        var lines = host.LogSink.Lines().Where(l => LookLines.Contains(l)).ToList();
        Assert.Equal("stop now", lines.FirstOrDefault(l => l != "chalta reh"));
        // The test does not set the lamp, so the report for any of the three will do.
        Assert.Contains(lines, l => l is "ruk jao" or "ready to go" or "gooooooooo");
        Assert.DoesNotContain("gameover", lines);   // the nose is not at the line yet
    }
}
