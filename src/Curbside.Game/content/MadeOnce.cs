using System.Collections.Concurrent;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Content;

/// <summary>
/// Generated textures that depend only on their arguments, painted once per process and shared by every scene
/// that asks for them: each driving load, the menus, the loading bar's preparation. Nothing changes a texture
/// once it is painted, so sharing is safe, and the host's upload of it is reused as well.
/// </summary>
public static class MadeOnce
{
    // Lazy: two callers asking at once (the sprite worker, the main thread) still paint only one copy.
    private static readonly ConcurrentDictionary<object, Lazy<TextureData>> Textures = new();

    /// <param name="key">Every argument the painting depends on, with the painter's name.</param>
    public static TextureData Texture(object key, Func<TextureData> paint)
        => Textures.GetOrAdd(key, _ => new Lazy<TextureData>(paint, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
