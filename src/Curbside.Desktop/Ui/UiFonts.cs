using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>
/// The HUD's regular and bold fonts, loaded once from the system's TrueType fonts at a large size (drawn
/// scaled down with bilinear filtering), falling back to Raylib's built-in font when none is found.
/// Needs a window: load only after InitWindow.
/// </summary>
public sealed class UiFonts : IDisposable
{
    private const int AtlasSize = 64;
    // Changing labels (timers, cash) add entries; starting over now and then bounds the caches.
    private const int CacheLimit = 2048;

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    private Font _regular;
    private Font _bold;
    private bool _loaded;
    private bool _ownsRegular;
    private bool _ownsBold;
    private readonly Dictionary<(string Text, float Size, bool Bold), Vector2> _measured = new();
    private readonly Dictionary<string, byte[]> _utf8 = new();

    public Font Regular { get { EnsureLoaded(); return _regular; } }
    public Font Bold { get { EnsureLoaded(); return _bold; } }

    /// <summary>Where the regular font came from, or null for the built-in one.</summary>
    public string? RegularSource { get; private set; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    public static float Spacing(float size) => size * 0.02f;

    /// <summary>Size of a text in pixels, remembered: the HUD measures the same labels every frame.</summary>
    public Vector2 Measure(string text, float size, bool bold = false)
    {
        var key = (text, size, bold);
        if (_measured.TryGetValue(key, out var known)) return known;
        if (_measured.Count >= CacheLimit) _measured.Clear();
        var font = Get(bold);
        Vector2 measured;
        unsafe
        {
            fixed (byte* utf8 = Utf8(text)) measured = Raylib.MeasureTextEx(font, (sbyte*)utf8, size, Spacing(size));
        }
        _measured[key] = measured;
        return measured;
    }

    /// <summary>Draws a text with the HUD's spacing, reusing its encoded bytes while the text stays the same.</summary>
    public unsafe void Draw(string text, Vector2 at, float size, bool bold, Color color)
    {
        var font = Get(bold);
        fixed (byte* utf8 = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)utf8, at, size, Spacing(size), color);
    }

    /// <summary>The text as null-terminated UTF-8, as Raylib takes it.</summary>
    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count >= CacheLimit) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        // Without a window there is no GL context left to free them in (and unloading would crash).
        if (!Raylib.IsWindowReady()) return;
        if (_ownsRegular) Raylib.UnloadFont(_regular);
        if (_ownsBold) Raylib.UnloadFont(_bold);
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var codepoints = Codepoints();
        (_regular, RegularSource) = LoadFirst(RegularCandidates, codepoints);
        _ownsRegular = RegularSource is not null;
        (_bold, var boldSource) = LoadFirst(BoldCandidates, codepoints);
        _ownsBold = boldSource is not null;
        if (!_ownsBold) { _bold = _regular; _ownsBold = false; }
    }

    private static (Font, string?) LoadFirst(string[] paths, int[] codepoints)
    {
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            // A file Raylib cannot read silently becomes the default font: check before trusting it.
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, path);
            }
        }
        return (Raylib.GetFontDefault(), null);
    }

    /// <summary>Printable ASCII plus the few symbols the HUD uses (arrows, ticks, stars, degrees, ellipsis…).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        list.AddRange(new[] { 0xB0, 0xD7, 0xB7, 0x2022, 0x2026, 0x2013, 0x2014, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717, 0x2605, 0x2606, 0x266A, 0x25B6, 0x25C0, 0x25B2, 0x25BC, 0x20AC, 0xA9 });
        return list.ToArray();
    }
}
