using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;

namespace Curbside.Game.Controls;

/// <summary>
/// Flat UI cannot show a tilt about the screen's x axis, so the pedal picture is squashed by the cosine of
/// its tilt instead: a pressed pedal visibly goes down and springs up on release.
/// </summary>
public sealed class PedalTiltView : Behaviour
{
    protected override void LateUpdate()
    {
        float tilt = MathUtil.DeltaAngle(0f, Transform.LocalEulerAngles.X) * MathUtil.Deg2Rad;
        Transform.LocalScale = new Vector3(1f, MathF.Cos(tilt), 1f);
    }
}
