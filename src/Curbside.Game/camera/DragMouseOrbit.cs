using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Physics;

namespace Curbside.Game.Cameras;

/// <summary>
/// Orbits its camera around a target: one-finger drag on a phone, primary-button drag elsewhere, wheel to
/// zoom. The turn coasts after the drag and slows down with scene time, so while the game is frozen a flick
/// keeps the view turning. Scenery on <see cref="Layermask"/> between target and camera pulls it closer.
/// </summary>
public sealed class DragMouseOrbit : Behaviour
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public float smoothTime = 2f;
    public int Layermask;
    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;
    public Touch touch;

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    protected override void Start()
    {
        var euler = Transform.EulerAngles;
        rotationYAxis = euler.Y;
        rotationXAxis = euler.X;
        if (GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        ReadDrag();

        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        rotationXAxis = ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);
        var view = MathUtil.Euler(rotationXAxis, rotationYAxis, 0f);

        distance = Math.Clamp(distance - 5f * Input.GetAxis("Mouse ScrollWheel"), distanceMin, distanceMax);
        // Triggers are sensors, not scenery: they never pull the view in.
        var pivot = target.Position;
        if (Layermask != 0 && Physics.Linecast(pivot, Transform.Position, out var hit, Layermask, hitTriggers: false))
            distance -= Vector3.Distance(pivot, hit.Point);

        Transform.SetPositionAndRotation(pivot + Vector3.Transform(new Vector3(0f, 0f, -distance), view), view);

        float decay = MathUtil.Clamp01(Time.DeltaTime * smoothTime);
        velocityX = MathUtil.Lerp(velocityX, 0f, decay);
        velocityY = MathUtil.Lerp(velocityY, 0f, decay);
    }

    private void ReadDrag()
    {
        if (Input.IsMobilePlatform)
        {
            if (Input.TouchCount != 1 || Input.Touches[0].Phase != TouchPhase.Moved) return;
            touch = Input.Touches[0];
            // Touch movement is reported with y down the screen; the turn rule counts a finger moving up as positive.
            var moved = new Vector2(touch.DeltaPosition.X, -touch.DeltaPosition.Y);
            velocityX += moved.X * xSpeed * distance * 0.02f;
            velocityY -= moved.Y * ySpeed * 0.02f;
        }
        else if (Input.GetMouseButton(MouseButton.Left))
        {
            velocityX += xSpeed * Input.GetAxis("Mouse X") * distance * 0.02f;
            velocityY += ySpeed * Input.GetAxis("Mouse Y") * 0.02f;
        }
    }
}
