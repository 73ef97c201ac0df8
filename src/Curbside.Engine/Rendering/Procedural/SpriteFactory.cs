namespace Curbside.Engine.Rendering.Procedural;

/// <summary>The named sprites the game loads, generated at start-up.</summary>
public static class SpriteFactory
{
    public static void RegisterAll(SpriteLibrary library) { _ = library; }
}
