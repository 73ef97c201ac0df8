namespace Curbside.Engine.Ui;

/// <summary>
/// Short messages the player must see whatever scene is up (a save that could not be read, a second copy of
/// the game on the same save). Each shows for <see cref="ShowSeconds"/> of real time, pauses included;
/// the host draws <see cref="Visible"/> above everything.
/// </summary>
public sealed class PlayerNotices
{
    public const float ShowSeconds = 12f;

    private readonly List<string> _visible = new();
    private readonly List<double> _until = new();
    private double _now;

    public IReadOnlyList<string> Visible => _visible;

    /// <summary>Shows <paramref name="text"/>; the same text already on screen just stays longer.</summary>
    public void Post(string text)
    {
        int i = _visible.IndexOf(text);
        if (i >= 0) _until[i] = _now + ShowSeconds;
        else
        {
            _visible.Add(text);
            _until.Add(_now + ShowSeconds);
        }
    }

    internal void Advance(float unscaledDelta)
    {
        _now += unscaledDelta;
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            if (_until[i] > _now) continue;
            _visible.RemoveAt(i);
            _until.RemoveAt(i);
        }
    }
}
