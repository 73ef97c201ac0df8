using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Props;

/// <summary>Spins its object (a show tyre) about its own x axis by a fixed amount per frame; it keeps turning while paused.</summary>
public sealed class rotateTyres : Behaviour
{
    public float speed = 50f;

    protected override void Update() => Transform.RotateLocal(Vector3.UnitX, speed);
}
