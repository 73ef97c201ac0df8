namespace Curbside.Engine.Rendering;

/// <summary>A named image for UI and signs.</summary>
public sealed class Sprite
{
    public Sprite(string name, TextureData texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }
    public TextureData Texture { get; }
}

/// <summary>Sprites generated at start-up, loaded by name like an app's bundled resources.</summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public void Register(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public Sprite? Load(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    public IEnumerable<Sprite> All => _sprites.Values;
}
