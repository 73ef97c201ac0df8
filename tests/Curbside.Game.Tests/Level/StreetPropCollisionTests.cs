using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Game.Controls;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Results;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.World;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Level;

/// <summary>Trees and lamp posts are drawn inside merged meshes; their own colliders must still stop the bus.</summary>
[Collection(RunFlagsCollection.Name)]
public sealed class StreetPropCollisionTests
{
    private const float ParkHalf = CityLayout.BlockSize / 2f - CityLayout.PavementWidth;

    /// <summary>A prop's collider: where it stands and the box the builders gave it.</summary>
    private readonly record struct Solid(Vector3 Foot, Vector3 Size, bool InPark);

    [Theory]
    [InlineData("street tree")]
    [InlineData("park tree")]
    [InlineData("lamp post")]
    public void Driving_flat_out_at_a_prop_stops_the_bus_short_of_it_without_ending_the_level(string kind)
    {
        var host = new HeadlessHost(new GameScenes(), seed: 5);
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(SceneIndex.Driving);
        host.Step(2);
        var control = host.Scene.FindComponent<GameControl>()!;
        control.objectiveok();
        control.ButtonControl();
        // No traffic to push the bus off its line.
        host.Scene.Objects.Single(o => o.Name == "Traffic" && o.Parent is null).SetActive(false);
        host.Step(2);
        var bus = host.Scene.FindWithTag("Player")!;

        var solids = CitySolids(host.Scene);
        var (target, toward) = PickClearTarget(solids, kind);
        // From the road (or, for the park, the road round it), far enough out to come at it at speed.
        var start = target.Foot - toward * (kind == "park tree" ? 16f : 11f);
        bus.GetComponent<Rigidbody>()!.Teleport(start + new Vector3(0, 0.6f, 0), MathUtil.Euler(0, MathF.Atan2(toward.X, toward.Z) * 180f / MathF.PI, 0), Vector3.Zero, Vector3.Zero);
        host.Step(30);
        host.Engine.Input.SetKey(Key.W, true);
        host.StepSeconds(6f);
        host.Engine.Input.SetKey(Key.W, false);

        var end = bus.Transform.Position;
        float past = Vector3.Dot(end - target.Foot, toward);
        Assert.True(past < -1f, $"{kind} at {target.Foot}: the bus went from {start} to {end}");
        Assert.True(bus.GetComponent<BumpCounter>()!.Bumps >= 1, "the knock counts as a bump");
        var outcome = host.Scene.FindComponent<GameCompleteScript>()!;
        Assert.False(outcome.done, "touching a prop is no hazard");
        Assert.False(outcome.LevelFailDialog!.ActiveSelf);
    }

    /// <summary>Every prop collider of the city's blocks, in world space.</summary>
    private static List<Solid> CitySolids(Scene scene)
    {
        var found = new List<Solid>();
        foreach (var holder in scene.Objects.Where(o => o.Name == PropColliders.ObjectName && o.Parent?.Name.StartsWith("Block", StringComparison.Ordinal) == true))
        {
            bool park = holder.Parent!.Name == "Block 4";
            var boxes = new List<BoxCollider>();
            holder.GetComponentsInChildren(boxes);
            foreach (var box in boxes)
            {
                var centre = holder.Transform.TransformPoint(box.Center);
                var foot = centre - new Vector3(0, box.Size.Y / 2f, 0);
                var local = foot - holder.Parent.Transform.Position;
                found.Add(new Solid(foot, box.Size, park && MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Z)) < ParkHalf));
            }
        }
        return found;
    }

    /// <summary>
    /// The first prop of the kind that the bus can reach head on from the road, with nothing else in its path:
    /// the approach runs from the road inward, along the axis on which the prop is farthest from its block's centre.
    /// </summary>
    private static (Solid Target, Vector3 Toward) PickClearTarget(List<Solid> solids, string kind)
    {
        foreach (var s in solids)
        {
            bool tree = s.Size.Y < 4f;
            if (kind switch { "street tree" => !tree || s.InPark, "park tree" => !s.InPark, _ => tree }) continue;
            var fromCentre = s.Foot - BlockCentre(s.Foot);
            var toward = MathF.Abs(fromCentre.X) > MathF.Abs(fromCentre.Z)
                ? new Vector3(-MathF.Sign(fromCentre.X), 0, 0)
                : new Vector3(0, 0, -MathF.Sign(fromCentre.Z));
            float run = kind == "park tree" ? 16f : 11f;
            bool clear = solids.All(o => o == s || !InPath(o.Foot - s.Foot, toward, run));
            if (clear) return (s, toward);
        }
        throw new InvalidOperationException($"no {kind} with a clear approach");
    }

    // A bus-wide corridor (with a margin) from the start up to the prop.
    private static bool InPath(Vector3 offset, Vector3 toward, float run)
    {
        float along = Vector3.Dot(offset, toward);
        float side = MathF.Abs(Vector3.Dot(offset, new Vector3(toward.Z, 0, -toward.X)));
        return along > -run - 3f && along < 3f && side < 2.5f;
    }

    private static Vector3 BlockCentre(Vector3 p)
    {
        static float Nearest(float v) => CityLayout.BlockCentres.OrderBy(c => MathF.Abs(c - v)).First();
        return new Vector3(Nearest(p.X), 0, Nearest(p.Z));
    }
}
