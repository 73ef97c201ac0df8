using Curbside.Engine.Ads;
using Curbside.Engine.Core;

namespace Curbside.Game.Content;

/// <summary>
/// The game's generated content, handed to the engine once by the composition root. The sound bank is not
/// started here: it is made on first use, so headless runs that never play a sound never pay for it.
/// </summary>
public static class GameContent
{
    public static void Register(GameEngine engine)
    {
        SpriteFactory.RegisterAll(engine.Sprites);
        engine.Services.Set(HouseAdverts.Set);
    }
}
