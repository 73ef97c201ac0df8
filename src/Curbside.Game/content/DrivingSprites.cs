using Curbside.Engine.Rendering;
using Curbside.Game.Level;

namespace Curbside.Game.Content;

/// <summary>The spot signs' sprites, generated once per sprite library: a blue "P" board, and the drop-off dot.</summary>
public static class DrivingSprites
{
    public const string ParkingSign = "parking-sign";

    public static void EnsureRegistered(SpriteLibrary sprites)
    {
        if (sprites.Load(ParkingSign) is null) sprites.Register(new Sprite(ParkingSign, SignTextures.Parking(64)));
        DropOffMarkerSprite.Register(sprites);
    }
}
