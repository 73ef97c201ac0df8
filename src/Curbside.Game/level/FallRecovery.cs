using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Level;

/// <summary>
/// The safety net under the edge walls: a vehicle that still ends up far below every ground (a gap in the walls,
/// a physics tunnel) is put back where it last stood on its wheels, stopped and upright, and the level goes on.
/// A tow back keeps the passengers and the clock, which is what a player expects from a fault of the world
/// rather than of their driving.
/// </summary>
public sealed class FallRecovery : Behaviour
{
    /// <summary>Well below the deepest ground (the quarry floor is about 9 m down).</summary>
    public const float FallLimit = -30f;
    private const float SampleSeconds = 0.5f;

    private Vector3 _safePosition;
    private Quaternion _safeRotation = Quaternion.Identity;
    private bool _hasSafe;
    private float _sinceSample;

    public int Recoveries { get; private set; }

    protected override void Update()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        var pos = Transform.Position;
        if (pos.Y < FallLimit)
        {
            Recover(body);
            return;
        }
        _sinceSample += Time.DeltaTime;
        if (!_hasSafe || _sinceSample >= SampleSeconds)
        {
            _sinceSample = 0f;
            // Standing or rolling on its wheels: upright and not falling.
            if (Transform.Up.Y > 0.9f && MathF.Abs(body.Velocity.Y) < 2f && pos.Y > -12f)
            {
                _safePosition = pos;
                _safeRotation = Transform.Rotation;
                _hasSafe = true;
            }
        }
    }

    private void Recover(Rigidbody body)
    {
        var to = _hasSafe ? _safePosition + new Vector3(0, 0.5f, 0) : new Vector3(0, 1f, 0);
        body.Teleport(to, _safeRotation, Vector3.Zero, Vector3.Zero);
        GetComponent<VehicleController>()?.ResetVehicle();
        Recoveries++;
        Log.Warning($"{GameObject.Name} fell below the ground; put back at ({to.X:F0}, {to.Z:F0}).");
    }
}
