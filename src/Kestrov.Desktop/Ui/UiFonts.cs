using System.Numerics;
using Kestrov.Engine.Core;
using Raylib_cs;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// The interface's TrueType fonts (DejaVu Sans regular and bold, shipped under assets/fonts) baked at
/// several pixel sizes with the Latin-1 characters (Spanish accents, ñ, ¿, ¡) and a few symbols. Text
/// is drawn from the smallest bake at least as large as the wanted size, so glyphs are only ever
/// scaled down a little, with bilinear filtering: crisp from 540×960 to full HD.
/// </summary>
public sealed class UiFonts : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly int[] BakeSizes = [14, 18, 24, 32, 42, 56, 74, 100, 132];
    private readonly List<(int size, Font font)> _regular = [];
    private readonly List<(int size, Font font)> _bold = [];

    private UiFonts()
    {
    }

    /// <summary>Every character the fonts are baked with.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>Loads both weights from a fonts folder; needs an open window. Missing files are logged and the default font is used.</summary>
    public static UiFonts Load(string fontsDirectory, EngineLog log)
    {
        var fonts = new UiFonts();
        fonts.LoadWeight(Path.Combine(fontsDirectory, RegularFile), fonts._regular, log);
        fonts.LoadWeight(Path.Combine(fontsDirectory, BoldFile), fonts._bold, log);
        return fonts;
    }

    /// <summary>The assets/fonts folder next to the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The bake to draw with at <paramref name="pixelSize"/>.</summary>
    public Font Pick(bool bold, float pixelSize)
    {
        var list = bold && _bold.Count > 0 ? _bold : _regular;
        if (list.Count == 0) return Raylib.GetFontDefault();
        foreach (var (size, font) in list)
            if (size >= pixelSize * 0.94f) return font;
        return list[^1].font;
    }

    /// <summary>The size of one line at <paramref name="fontSize"/> (any unit: the metrics scale).</summary>
    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        var list = bold && _bold.Count > 0 ? _bold : _regular;
        var font = list.Count > 0 ? list[^1].font : Raylib.GetFontDefault();
        if (text.Length == 0) return new Vector2(0, fontSize);
        var m = Raylib.MeasureTextEx(font, text, fontSize, 0f);
        return new Vector2(m.X, fontSize);
    }

    public void Dispose()
    {
        foreach (var (_, f) in _regular) Raylib.UnloadFont(f);
        foreach (var (_, f) in _bold) Raylib.UnloadFont(f);
        _regular.Clear();
        _bold.Clear();
    }

    private void LoadWeight(string path, List<(int, Font)> into, EngineLog log)
    {
        if (!File.Exists(path))
        {
            log.Error($"Font file '{path}' is missing; the interface falls back to the built-in font");
            return;
        }
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var size in BakeSizes)
        {
            var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == defaultId)
            {
                log.Error($"Font '{path}' could not be loaded at {size} px");
                return;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            into.Add((size, font));
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        // Typographic quotes and dashes, ellipsis, bullet, euro, arrows, check, star, note, infinity.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605, 0x266A, 0x221E]);
        return list.ToArray();
    }
}
