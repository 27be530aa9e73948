using Raylib_cs;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Fonts;
using Color = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Engine.Raylib.UI;

/// <summary>
/// Glyph atlases of the interface fonts, one per font and pixel size, holding exactly the characters
/// the texts have used. A text that brings new characters reloads that font's atlases once, before the
/// frame is drawn, so no character shows as a missing-glyph box. Sizes are rounded to a few steps so
/// glyphs are drawn within a few percent of their atlas size, which keeps them crisp.
/// </summary>
internal sealed unsafe class FontAtlases : IDisposable
{
    private readonly Face[] _faces = new Face[3];
    private bool _warned;

    private sealed class Atlas
    {
        public Font Font;
        public readonly Dictionary<int, int> Index = new();
        public int Size;
        public float Ascent;
    }

    private sealed class Face
    {
        public string? Path;
        public float AscentPerSize;
        public readonly SortedSet<int> Wanted = new();
        public readonly Dictionary<int, Atlas> BySize = new();
        public bool Dirty;
    }

    public FontAtlases()
    {
        for (int i = 0; i < 3; i++)
        {
            var face = FontLibrary.Get((FontSlot)i);
            _faces[i] = new Face { Path = face?.path, AscentPerSize = face?.ascent ?? 0.8f };
        }
        // Latin letters, digits and punctuation are wanted by nearly every screen.
        for (int c = 32; c < 127; c++)
        {
            _faces[0].Wanted.Add(c);
            _faces[1].Wanted.Add(c);
        }
        if (_faces[0].Path is null) Log.Warning("The interface font DejaVu Sans was not found: text is drawn with the built-in font.");
    }

    /// <summary>Makes sure every glyph of the list has an atlas that holds it.</summary>
    public void Prepare(ReadOnlySpan<UiGlyph> glyphs)
    {
        foreach (ref readonly var g in glyphs)
        {
            if (g.slot == FontSlot.None) continue;
            var face = _faces[(int)g.slot];
            if (face.Path is null) continue;
            int size = Bucket(g.size);
            if (!face.BySize.TryGetValue(size, out var atlas))
            {
                face.Wanted.Add(g.codepoint);
                atlas = new Atlas { Size = size };
                face.BySize[size] = atlas;
                face.Dirty = true;
                continue;
            }
            if (!atlas.Index.ContainsKey(g.codepoint) && face.Wanted.Add(g.codepoint)) face.Dirty = true;
        }
        foreach (var face in _faces)
        {
            if (!face.Dirty) continue;
            face.Dirty = false;
            int[] codepoints = face.Wanted.ToArray();
            foreach (var atlas in face.BySize.Values) Load(face, atlas, codepoints);
        }
    }

    /// <summary>Draws one glyph; false when it has no atlas (no font file), so the caller can fall back.</summary>
    public bool Draw(in UiGlyph g, Color color)
    {
        if (g.slot == FontSlot.None) return false;
        var face = _faces[(int)g.slot];
        if (face.Path is null || !face.BySize.TryGetValue(Bucket(g.size), out var atlas) || !atlas.Index.TryGetValue(g.codepoint, out int i)) return false;
        var font = atlas.Font;
        var info = font.Glyphs[i];
        var rec = font.Recs[i];
        float pad = font.GlyphPadding;
        float f = g.size / atlas.Size;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var dst = new Rectangle(g.x + (info.OffsetX - pad) * f, g.baseline + (info.OffsetY - atlas.Ascent - pad) * f, src.Width * f, src.Height * f);
        Rl.DrawTexturePro(font.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, color);
        if (g.syntheticBold)
        {
            dst.X += MathF.Max(1f, g.size / 28f);
            Rl.DrawTexturePro(font.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, color);
        }
        return true;
    }

    /// <summary>The built-in font, for characters no font file has.</summary>
    public void DrawFallback(in UiGlyph g, Color color)
    {
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"No interface font has the character U+{g.codepoint:X4}: drawn with the built-in font.");
        }
        Rl.DrawTextCodepoint(Rl.GetFontDefault(), g.codepoint, new System.Numerics.Vector2(g.x, g.baseline - g.size * 0.8f), g.size, color);
    }

    private static int Bucket(float size)
    {
        int s = (int)MathF.Ceiling(MathF.Max(4f, size) - 0.05f);
        if (s <= 48) return s;
        if (s <= 96) return (s + 3) / 4 * 4;
        return Math.Min(512, (s + 7) / 8 * 8);
    }

    private static void Load(Face face, Atlas atlas, int[] codepoints)
    {
        if (atlas.Font.GlyphCount > 0) Rl.UnloadFont(atlas.Font);
        atlas.Index.Clear();
        atlas.Font = Rl.LoadFontEx(face.Path!, atlas.Size, codepoints, codepoints.Length);
        Rl.SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < atlas.Font.GlyphCount; i++) atlas.Index[atlas.Font.Glyphs[i].Value] = i;
        // As the loader does: glyph offsets count from the line top, the ascender truncated to pixels.
        atlas.Ascent = MathF.Floor(face.AscentPerSize * atlas.Size);
    }

    public void Dispose()
    {
        foreach (var face in _faces)
        {
            foreach (var atlas in face.BySize.Values)
            {
                if (atlas.Font.GlyphCount > 0) Rl.UnloadFont(atlas.Font);
            }
            face.BySize.Clear();
        }
    }
}
