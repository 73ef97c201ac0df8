using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Tests.Scenes;

/// <summary>Garage vehicles standing in real spots of the built scene, with the physics world running.</summary>
public sealed class ParkingSpotPhysicsTests
{
    /// <summary>Keeps the corner tags whose trigger contact is on, as the parking supervisor sees them.</summary>
    private sealed class CornerProbe : Behaviour
    {
        public readonly HashSet<string> Touching = new();
        protected internal override void OnTriggerEnter(Collider other) { if (other.GameObject.Tag.StartsWith("park")) Touching.Add(other.GameObject.Tag); }
        protected internal override void OnTriggerExit(Collider other) => Touching.Remove(other.GameObject.Tag);
    }

    public static TheoryData<int, bool, float, float, bool> Cases()
    {
        var d = new TheoryData<int, bool, float, float, bool>();
        for (int v = 0; v < VehicleCatalog.All.Count; v++)
            foreach (bool offroad in new[] { false, true })
            {
                var handling = VehicleCatalog.All[v].Figures;
                d.Add(v, offroad, 0f, 0f, true);
                d.Add(v, offroad, 0f, handling.Length / 2f, false);
                if (offroad) continue; // the terrain under the track spots is checked by the two cases above
                d.Add(v, offroad, 0.2f, 0.6f, true);
                d.Add(v, offroad, handling.Width / 2f, 0f, false);
            }
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_vehicle_parked_inside_touches_all_four_corners_and_one_half_out_does_not(int vehicle, bool offroad, float dx, float dz, bool parked)
    {
        DrivingScene? built = null;
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("driving", s => built = DrivingSceneBuilder.Build(s, new ContentOnlyWiring())));
        host.Load(0);
        var spot = (offroad ? built!.OffroadSpots : built!.CitySpots).GetChild(0);
        spot.SetActive(true);
        var car = built.Vehicles[vehicle];
        var probe = car.AddComponent<CornerProbe>();
        var place = spot.Transform.TransformPoint(new Vector3(dx, 0.25f, dz));
        car.Transform.SetPositionAndRotation(place, spot.Transform.Rotation);
        car.SetActive(true);

        host.StepSeconds(1.5f);

        var rest = car.Transform.Position;
        Assert.InRange(rest.Y, -0.05f, 0.3f); // standing on its wheels, not through the ground
        Assert.True(Vector2.Distance(new(rest.X, rest.Z), new(place.X, place.Z)) < 0.3f, "it stays put");
        Assert.True(parked == (probe.Touching.Count == 4), $"touching {string.Join(",", probe.Touching)} at {rest}");
    }
}
