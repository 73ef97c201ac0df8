using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Frontend;

/// <summary>Circles the camera slowly around a point, always looking at it: the menus' living backdrop.</summary>
public sealed class MenuCameraOrbit : Behaviour
{
    public Vector3 center;
    public float radius = 40f;
    public float height = 18f;
    public float degreesPerSecond = 4f;
    public float angle;
    /// <summary>A gentle rise and fall of the camera, in units, so the view never looks frozen.</summary>
    public float bob = 1.5f;

    protected override void Awake() => Place();

    protected override void LateUpdate()
    {
        angle = (angle + degreesPerSecond * Time.DeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        float a = angle * MathF.PI / 180f;
        float h = height + bob * MathF.Sin(a * 3f);
        Transform.Position = center + new Vector3(MathF.Sin(a) * radius, h, MathF.Cos(a) * radius);
        Transform.LookAt(center);
    }
}
