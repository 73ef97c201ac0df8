using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Props;

/// <summary>Spins its object about its own z axis by a fixed amount per frame, scaled by the time scale so a pause stops it.</summary>
public sealed class RotateCoin : Behaviour
{
    public float rotationvalue;

    protected override void Update() => Transform.RotateLocal(Vector3.UnitZ, rotationvalue * Time.TimeScale);
}
