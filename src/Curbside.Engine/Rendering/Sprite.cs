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

/// <summary>
/// Named sprites, loaded by name like an app's bundled resources. A sprite registered with a maker is drawn
/// on first load, or earlier on a worker thread by <see cref="PrepareAll"/>, so start-up does not wait for
/// images the first screen never shows.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Dictionary<string, Lazy<Sprite>> _sprites = new(StringComparer.Ordinal);

    public void Register(Sprite sprite) => _sprites[sprite.Name] = new Lazy<Sprite>(sprite);

    /// <summary>Registers a sprite made when first needed; <paramref name="make"/> may run on a worker thread.</summary>
    public void Register(string name, Func<TextureData> make)
        => _sprites[name] = new Lazy<Sprite>(() => new Sprite(name, make()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The sprite, made now if still pending (waiting for a worker already making it).</summary>
    public Sprite? Load(string name) => _sprites.TryGetValue(name, out var s) ? s.Value : null;

    public IEnumerable<Sprite> All => _sprites.Values.Select(s => s.Value);

    /// <summary>
    /// Makes every pending sprite on one worker thread, so the frames drawn meanwhile keep the other cores;
    /// a load meanwhile waits only for its own image.
    /// </summary>
    public Task PrepareAll()
    {
        // A snapshot: the worker touches only these entries, never the dictionary the main thread may change.
        var pending = _sprites.Values.Where(s => !s.IsValueCreated).ToArray();
        return Task.Factory.StartNew(() =>
        {
            foreach (var sprite in pending) _ = sprite.Value;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }
}
