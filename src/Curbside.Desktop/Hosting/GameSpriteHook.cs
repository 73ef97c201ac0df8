using System.Reflection;
using Curbside.Engine.Core;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Lets the game add its own sprites after the standard ones, without the host depending on a game type that
/// may not exist yet: a public static <c>Curbside.Game.Scenes.GameSprites.Register(GameEngine)</c>, if present.
/// </summary>
internal static class GameSpriteHook
{
    public const string TypeName = "Curbside.Game.Scenes.GameSprites";

    public static bool TryRun(GameEngine engine)
    {
        // A literal name the trimmer can follow, so a published (trimmed) build keeps the type if it exists.
        var type = Type.GetType("Curbside.Game.Scenes.GameSprites, Curbside.Game");
        var method = type?.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, new[] { typeof(GameEngine) });
        if (method is null) return false;
        method.Invoke(null, new object[] { engine });
        return true;
    }
}
