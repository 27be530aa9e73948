using System.Runtime.InteropServices;
using Raylib_cs;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Fonts;
using Color = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Engine.Raylib.UI;

/// <summary>
/// Glyph atlases of the interface fonts, one per font and pixel size, holding exactly the characters
/// the texts have used. A text that brings new characters rebuilds that font's atlases once, before
/// the frame is drawn, so no character shows as a missing-glyph box. Glyphs are rasterised by raylib
/// and packed here (raylib's own packer drops glyphs when its size estimate is short). Sizes are
/// rounded to a few steps so glyphs are drawn within a few percent of their atlas size, which keeps
/// them crisp.
/// </summary>
internal sealed unsafe class FontAtlases : IDisposable
{
    private const int Padding = 2;
    private readonly Face[] _faces = new Face[3];
    private bool _warned;

    private readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY);

    // A glyph's slot is its character's place in the face's wanted list, the order the atlas was
    // rasterised in; the table lives in native memory, so a new size or character allocates nothing.
    private struct Atlas
    {
        public Texture2D Texture;
        public Glyph* Glyphs;
        public int Capacity;
        public int Count;
        public int Size;
        public float Ascent;
    }

    private sealed class Face
    {
        public string? Path;
        public byte[]? Data;
        public float AscentPerSize;
        // Room for the characters of every language the game ships, so a new text adds without allocating.
        public readonly Dictionary<int, int> Slots = new(1024);
        public readonly List<int> WantedList = new(1024);
        public readonly Dictionary<int, Atlas> BySize = new(64);
        public bool Dirty;

        public bool Want(int codepoint)
        {
            if (!Slots.TryAdd(codepoint, WantedList.Count)) return false;
            WantedList.Add(codepoint);
            return true;
        }
    }

    // Scratch for rebuilding atlases, kept between rebuilds: a text with new characters allocates
    // nothing unless it brings more glyphs than any before.
    private int[] _order = new int[256];
    private (int X, int Y)[] _places = new (int X, int Y)[256];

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
            _faces[0].Want(c);
            _faces[1].Want(c);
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
            if (!face.BySize.ContainsKey(size))
            {
                face.Want(g.codepoint);
                face.BySize[size] = new Atlas { Size = size };
                face.Dirty = true;
                continue;
            }
            // Every atlas holds every wanted character, so only a character never wanted is missing.
            if (face.Want(g.codepoint)) face.Dirty = true;
        }
        foreach (var face in _faces)
        {
            if (!face.Dirty) continue;
            face.Dirty = false;
            foreach (int size in face.BySize.Keys) Build(face, ref CollectionsMarshal.GetValueRefOrNullRef(face.BySize, size));
        }
    }

    /// <summary>Draws one glyph; false when it has no atlas (no font file), so the caller can fall back.</summary>
    public bool Draw(in UiGlyph g, Color color)
    {
        if (g.slot == FontSlot.None) return false;
        var face = _faces[(int)g.slot];
        if (face.Path is null || !face.BySize.TryGetValue(Bucket(g.size), out var atlas)
            || !face.Slots.TryGetValue(g.codepoint, out int slot) || slot >= atlas.Count) return false;
        var glyph = atlas.Glyphs[slot];
        if (glyph.Source.Width <= 0f) return true;
        float f = g.size / atlas.Size;
        var src = glyph.Source;
        var dst = new Rectangle(g.x + (glyph.OffsetX - Padding) * f, g.baseline + (glyph.OffsetY - atlas.Ascent - Padding) * f, src.Width * f, src.Height * f);
        Rl.DrawTexturePro(atlas.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, color);
        if (g.syntheticBold)
        {
            dst.X += MathF.Max(1f, g.size / 28f);
            Rl.DrawTexturePro(atlas.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, color);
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

    private void Build(Face face, ref Atlas atlas)
    {
        if (atlas.Texture.Id != 0) Rl.UnloadTexture(atlas.Texture);
        atlas.Texture = default;
        atlas.Count = 0;
        face.Data ??= File.ReadAllBytes(face.Path!);
        var codepoints = CollectionsMarshal.AsSpan(face.WantedList);
        GlyphInfo* infos;
        fixed (byte* data = face.Data)
        fixed (int* cps = codepoints)
            infos = Rl.LoadFontData(data, face.Data.Length, atlas.Size, cps, codepoints.Length, FontType.Default);
        if (infos is null) return;
        try
        {
            Pack(infos, codepoints.Length, ref atlas);
        }
        finally
        {
            Rl.UnloadFontData(infos, codepoints.Length);
        }
        // As the loader does: glyph offsets count from the line top, the ascender truncated to pixels.
        atlas.Ascent = MathF.Floor(face.AscentPerSize * atlas.Size);
    }

    // Shelf packing, tallest glyphs first, into a grey-and-alpha texture wide enough for all of them.
    private void Pack(GlyphInfo* infos, int count, ref Atlas atlas)
    {
        if (atlas.Capacity < count)
        {
            atlas.Capacity = Math.Max(count, 2 * atlas.Capacity);
            atlas.Glyphs = (Glyph*)NativeMemory.Realloc(atlas.Glyphs, (nuint)(atlas.Capacity * sizeof(Glyph)));
        }
        if (_order.Length < count)
        {
            _order = new int[count * 2];
            _places = new (int X, int Y)[count * 2];
        }
        var order = _order.AsSpan(0, count);
        var places = _places;
        long area = 0;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            area += (long)(infos[i].Image.Width + 2 * Padding) * (infos[i].Image.Height + 2 * Padding);
        }
        // Insertion sort, tallest first: a few hundred glyphs, and the library's sorts box a comparer.
        for (int i = 1; i < count; i++)
        {
            int k = order[i], h = infos[k].Image.Height, j = i - 1;
            for (; j >= 0 && infos[order[j]].Image.Height < h; j--) order[j + 1] = order[j];
            order[j + 1] = k;
        }
        int width = 256;
        while (width < 4096 && (long)width * width < area * 13 / 10) width *= 2;

        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = infos[i].Image.Width + 2 * Padding, h = infos[i].Image.Height + 2 * Padding;
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = Math.Max(1, y + shelf);

        // Native memory: an atlas can be megabytes, and it is only ever handed to the GPU.
        int bytes = width * height * 2;
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)bytes);
        try
        {
            Fill(infos, count, places, pixels, width, atlas.Glyphs);
            atlas.Count = count;
            var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            atlas.Texture = Rl.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
        Rl.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
    }

    // Glyphs come back in the order asked for, so glyph i takes slot i.
    private static void Fill(GlyphInfo* infos, int count, (int X, int Y)[] places, byte* pixels, int width, Glyph* glyphs)
    {
        for (int i = 0; i < count; i++)
        {
            var img = infos[i].Image;
            var (px, py) = places[i];
            byte* src = (byte*)img.Data;
            for (int row = 0; row < img.Height && src is not null; row++)
            {
                int o = ((py + Padding + row) * width + px + Padding) * 2;
                for (int col = 0; col < img.Width; col++)
                {
                    pixels[o + col * 2] = 255;
                    pixels[o + col * 2 + 1] = src[row * img.Width + col];
                }
            }
            var source = img.Width == 0 || img.Height == 0
                ? default
                : new Rectangle(px, py, img.Width + 2 * Padding, img.Height + 2 * Padding);
            glyphs[i] = new Glyph(source, infos[i].OffsetX, infos[i].OffsetY);
        }
    }

    public void Dispose()
    {
        foreach (var face in _faces)
        {
            foreach (var atlas in face.BySize.Values)
            {
                if (atlas.Texture.Id != 0) Rl.UnloadTexture(atlas.Texture);
                NativeMemory.Free(atlas.Glyphs);
            }
            face.BySize.Clear();
        }
    }
}
