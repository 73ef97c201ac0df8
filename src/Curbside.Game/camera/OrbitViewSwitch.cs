using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Game.Cameras;

/// <summary>
/// Gives the main camera to the orbit camera once the rig enters its orbit view (the level's end), aimed at
/// the orbit point at the rig's orbit distance. The rig's spin of camera point 0 is carried into the orbit's
/// yaw, so the view circles the vehicle by itself while scene time runs; the player's drags add to that.
/// </summary>
public sealed class OrbitViewSwitch : Behaviour
{
    public CameraController? rig;
    public SmoothFollow1? follow;
    public DragMouseOrbit? orbit;

    private Transform? _spun;
    private float _spunYaw;

    public bool Engaged { get; private set; }

    protected override void Update()
    {
        if (rig is null || orbit is null) return;
        if (!Engaged)
        {
            if (rig.rotatecam) Engage(rig, orbit);
            return;
        }
        if (_spun is null) return;
        float yaw = _spun.EulerAngles.Y;
        orbit.rotationYAxis += MathUtil.DeltaAngle(_spunYaw, yaw);
        _spunYaw = yaw;
    }

    private void Engage(CameraController controller, DragMouseOrbit view)
    {
        Engaged = true;
        var smooth = controller.smooth;
        view.target = smooth?.target;
        if (smooth is not null) view.distance = smooth.distance;
        // The follow camera would fight the orbit over the same transform.
        if (follow is not null) follow.Enabled = false;
        view.Enabled = true;
        var points = controller.campositions;
        _spun = points is { ChildCount: > 0 } ? points.GetChild(0).Transform : null;
        if (_spun is not null) _spunYaw = _spun.EulerAngles.Y;
    }
}
