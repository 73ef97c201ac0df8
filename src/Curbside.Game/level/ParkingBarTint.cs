using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;

namespace Curbside.Game.Level;

/// <summary>
/// Colours the parking bar's fill by how far it is: amber while the bus holds still, green once it is (nearly)
/// full, so the player sees at a glance that the stop counted. The bar empties the frame it fills, so "full"
/// starts a little before the end.
/// </summary>
public sealed class ParkingBarTint : Behaviour
{
    public const float FullFrom = 0.9f;
    public static readonly Rgba Filling = new(255, 176, 32);
    public static readonly Rgba Full = new(46, 200, 96);

    public UiImage? fill;

    public static Rgba ColourAt(float amount) => amount >= FullFrom ? Full : Filling;

    protected override void LateUpdate()
    {
        if (fill is not null) fill.Color = ColourAt(fill.FillAmount);
    }
}
