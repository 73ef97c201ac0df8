using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Frontend;

/// <summary>Turns the garage's display platform, and the vehicle standing on it, about its vertical axis.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 12f;

    protected override void Update() => Transform.RotateLocal(Vector3.UnitY, degreesPerSecond * Time.DeltaTime);
}
