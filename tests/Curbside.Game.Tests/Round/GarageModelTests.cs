using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Tests.Round;

/// <summary>The bus on the garage's turntable is the bus the driving scene places, drawn alike and carrying no physics.</summary>
public sealed class GarageModelTests
{
    [Fact]
    public void Every_garage_model_draws_the_driving_vehicles_meshes_and_has_no_physics()
    {
        var host = new HeadlessHost(new GameScenes());
        host.Load(SceneIndex.Garage);
        var shown = host.Scene.FindComponent<vehicleSelection>()!.vehicle!;
        var garage = Enumerable.Range(0, shown.ChildCount).Select(i => shown.GetChild(i)).ToList();
        Assert.All(garage, m => Assert.DoesNotContain(Descendants(m).SelectMany(d => d.Components), c => c is Collider or Rigidbody));
        var garageLooks = garage.Select(Look).ToList();

        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(SceneIndex.Driving);
        var set = host.Scene.FindByName(Curbside.Game.Scenes.Driving.DrivingSceneBuilder.VehicleSetName)!;

        Assert.Equal(VehicleCatalog.All.Count, garage.Count);
        for (int i = 0; i < VehicleCatalog.All.Count; i++)
        {
            var driven = set.FindChild(VehicleCatalog.All[i].Name)!;
            Assert.Equal(VehicleCatalog.All[i].Name, garage[i].Name);
            Assert.Equal(Look(driven), garageLooks[i]);
        }
    }

    /// <summary>
    /// Each shown mesh by name, size, geometry sum and place under its parent (lamps that start off excluded).
    /// Wheel hubs are left out of the placement: in the driving scene the vehicle kit's suspension moves them.
    /// </summary>
    private static List<string> Look(GameObject root)
        => Descendants(root)
            .Where(o => o.GetComponent<MeshRenderer>() is { Mesh: not null })
            .Where(o => Path(o, root).All(p => p.ActiveSelf))
            .Select(o =>
            {
                var mesh = o.GetComponent<MeshRenderer>()!.Mesh!;
                var sum = mesh.Vertices.Aggregate(System.Numerics.Vector3.Zero, (a, v) => a + v);
                var at = o.Transform.LocalPosition;
                return $"{o.Name}:{mesh.Name}:{mesh.Vertices.Length}:{sum.X:F1},{sum.Y:F1},{sum.Z:F1}:{at.X:F2},{at.Y:F2},{at.Z:F2}";
            })
            .Order()
            .ToList();

    private static IEnumerable<GameObject> Path(GameObject o, GameObject root)
    {
        for (var p = o; p is not null && p != root; p = p.Parent) yield return p;
    }

    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
