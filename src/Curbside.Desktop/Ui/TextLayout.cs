using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>A label broken into lines at a size that fits its box, with each line's width at that size.</summary>
internal sealed record FittedText(string[] Lines, float[] Widths, float Size);

/// <summary>
/// Breaks a label into lines that fit its box and picks a size that keeps the block inside it (shrinking at
/// most to 40%). Results are cached: the same labels are laid out every frame.
/// </summary>
internal sealed class TextLayout
{
    private const float LineSpacing = 1.15f;
    private const int CacheLimit = 1024;

    private readonly UiFonts _fonts;
    private readonly Dictionary<(string, float, float, float, bool, bool), FittedText> _cache = new();

    public TextLayout(UiFonts fonts) => _fonts = fonts;

    public static float LineHeight(float size) => size * LineSpacing;

    public FittedText Fit(string text, float size, Rectangle box, bool bold, bool wrap)
    {
        var key = (text, size, box.Width, box.Height, bold, wrap);
        if (_cache.TryGetValue(key, out var hit)) return hit;
        if (_cache.Count > CacheLimit) _cache.Clear();

        float s = size;
        string[] lines = Break(text, s, box.Width, bold, wrap);
        for (int i = 0; i < 12 && !Fits(lines, s, box, bold); i++)
        {
            s = MathF.Max(size * 0.4f, s * 0.9f);
            lines = Break(text, s, box.Width, bold, wrap);
            if (s <= size * 0.4f) break;
        }
        var widths = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++) widths[i] = _fonts.Measure(lines[i], s, bold).X;
        var result = new FittedText(lines, widths, s);
        _cache[key] = result;
        return result;
    }

    private bool Fits(string[] lines, float size, Rectangle box, bool bold)
    {
        // A little vertical slack: a single line may sit in a box about its own height.
        if (lines.Length * LineHeight(size) > box.Height * 1.25f) return false;
        foreach (var l in lines)
            if (_fonts.Measure(l, size, bold).X > box.Width + 0.5f) return false;
        return true;
    }

    private string[] Break(string text, float size, float width, bool bold, bool wrap)
    {
        var paragraphs = text.Split('\n');
        if (!wrap) return paragraphs;
        var lines = new List<string>();
        foreach (var paragraph in paragraphs)
        {
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && _fonts.Measure(candidate, size, bold).X > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines.ToArray();
    }
}
