/*
 * Each late update takes the view from the director's current playback and derives an eye and a
 * target from the selected vehicle's position and levelled heading. Place then writes both to the
 * camera. Without a playback, camera or vehicle, the camera stays untouched.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;
using Curbside.Game.Level;

namespace Curbside.Game.Replay;

/// <summary>
/// During a replay, puts the main camera where the viewer chose, after the rig has placed it; "as driven"
/// leaves the rig's view. Only the camera moves: nothing the simulation reads.
/// </summary>
public sealed class ReplayCamera : Behaviour
{
    public Transform? camera;
    public VehicleManager? placement;

    private float _orbitDegrees;

    protected override void LateUpdate()
    {
        var playback = ReplayDirector.Of(Engine).Playback;
        var vehicle = placement?.selectedVehicle?.Transform;
        if (playback is null || camera is null || vehicle is null || playback.View == ReplayView.AsDriven) return;
        var figures = vehicle.GameObject.GetComponent<VehicleController>()?.Figures;
        // Falls back to 6 without figures, so the chase eye then sits 6 + 6 = 12 units behind.
        float length = figures?.Length ?? 6f;
        var at = vehicle.Position;
        var forward = Flat(vehicle.Forward);
        switch (playback.View)
        {
            case ReplayView.Chase:
                Place(at - forward * (length + 6f) + Vector3.UnitY * 4f, at + Vector3.UnitY * 1.2f);
                break;
            case ReplayView.Interior:
                var eye = vehicle.TransformPoint(new Vector3(0f, 2.1f, length * 0.3f));
                Place(eye, eye + forward * 10f - Vector3.UnitY * 0.8f);
                break;
            case ReplayView.Orbit:
                // Unscaled time keeps the orbit turning at time scale 0; 25 degrees a second makes
                // a circle in 14.4 seconds.
                _orbitDegrees += 25f * Time.UnscaledDeltaTime;
                float r = _orbitDegrees * MathF.PI / 180f;
                Place(at + new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * (length + 8f) + Vector3.UnitY * 5f, at + Vector3.UnitY);
                break;
            case ReplayView.Top:
                // The tiny backward offset keeps the line of sight off exact vertical, where a
                // look-at has no defined heading.
                Place(at + Vector3.UnitY * 38f - forward * 0.01f, at);
                break;
        }
    }

    private void Place(Vector3 eye, Vector3 target)
    {
        camera!.Position = eye;
        camera.LookAt(target);
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        // Normalizing a near-zero vector could give NaN, so a vehicle pointing straight up or down
        // gets +Z.
        return f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
    }
}
