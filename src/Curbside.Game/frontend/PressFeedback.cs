/*
 * Sets a button's local scale to fixed values instead of multiplying it, so repeated presses don't
 * compound; a null button is ignored.
 */
using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Frontend;

/// <summary>Buttons shrink while held and spring back on release.</summary>
internal static class PressFeedback
{
    private const float PressedScale = 0.8f;

    public static void Press(GameObject? button)
    {
        if (button is not null) button.Transform.LocalScale = new Vector3(PressedScale);
    }

    public static void Release(GameObject? button)
    {
        // Buttons must rest at scale one, since the scale before the press isn't kept.
        if (button is not null) button.Transform.LocalScale = Vector3.One;
    }
}
