using Curbside.Engine.Core;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Tests.Scenes;

/// <summary>Builds the driving scene's content without the game's components, to look at the content alone.</summary>
public sealed class ContentOnlyWiring : IDrivingWiring
{
    public void MarkerLamps(GameObject lamps) { }
    public void WaitingPassenger(GameObject passenger, GameObject cashEffect) { }
    public void DropOffFigure(GameObject figure) { }
    public void Vehicle(GameObject vehicle, VehicleEntry entry) { }
    public void Scene(Scene scene, DrivingScene built) { }
}
