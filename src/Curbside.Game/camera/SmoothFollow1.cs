using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Game.Cameras;

/// <summary>
/// Keeps the camera behind and above its target, easing heading and height so turns and bumps feel smooth,
/// and always facing the target.
/// </summary>
public sealed class SmoothFollow1 : Behaviour
{
    public Transform? target;
    public float distance = 15f;
    public float height = 5f;
    public float heightDamping = 3f;
    public float rotationDamping = 3f;
    public bool cameraSwitch;
    public Transform[] cameraSwitchView = Array.Empty<Transform>();
    public int Switch;
    /// <summary>The player's chase-camera preference, multiplied into <see cref="distance"/> and <see cref="height"/>.</summary>
    public float distanceScale = 1f;
    public float heightScale = 1f;

    /// <summary>Asks for the next entry of the view list; taken up in the next follow step.</summary>
    public void CamBtn() => cameraSwitch = true;

    protected override void LateUpdate()
    {
        if (target is null) return;

        if (cameraSwitch)
        {
            cameraSwitch = false;
            Switch++;
            if (Switch > cameraSwitchView.Length - 1) Switch = 0;
            // An empty list drops the request and keeps the current target.
            if (cameraSwitchView.Length > 0 && cameraSwitchView[Switch] is { } next) target = next;
        }

        float dt = Time.DeltaTime;
        var targetPos = target.Position;
        float wantedHeading = target.EulerAngles.Y;
        float wantedHeight = targetPos.Y + height * heightScale;

        float heading = MathUtil.LerpAngle(Transform.EulerAngles.Y, wantedHeading, rotationDamping * dt);
        float newHeight = MathUtil.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);

        float h = heading * MathUtil.Deg2Rad;
        var behind = targetPos - new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * (distance * distanceScale);
        behind.Y = newHeight;
        Transform.Position = behind;
        Transform.LookAt(targetPos, Vector3.UnitY);
    }
}
