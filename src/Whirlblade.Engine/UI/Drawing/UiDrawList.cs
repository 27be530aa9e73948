using System.Numerics;

namespace Whirlblade.Engine.UI.Drawing;

/// <summary>
/// What the interface looks like this frame, built after LateUpdate, read by the window's interface
/// layer. Commands are painted in order; the buffers are reused, so steady frames allocate nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[1024];
    private UiGlyph[] _glyphs = new UiGlyph[4096];

    public int commandCount { get; private set; }
    public int glyphCount { get; private set; }

    /// <summary>Frame the list was built in.</summary>
    public long frame { get; internal set; } = -1;

    /// <summary>Screen size the list was built for.</summary>
    public int screenWidth { get; internal set; }
    public int screenHeight { get; internal set; }

    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, commandCount);
    public ReadOnlySpan<UiGlyph> Glyphs => _glyphs.AsSpan(0, glyphCount);

    public void Clear()
    {
        Array.Clear(_commands, 0, commandCount);
        commandCount = 0;
        glyphCount = 0;
    }

    public void AddQuad(in UiRect rect, in UiRect clip, uint color, float radius, Sprite? sprite)
    {
        ref var c = ref Next();
        c.kind = UiDrawKind.Quad;
        c.rect = rect;
        c.clip = clip;
        c.color = color;
        c.radius = radius;
        c.sprite = sprite;
    }

    public void AddRadial(in UiRect rect, in UiRect clip, uint color, Sprite? sprite, float amount, float start, bool clockwise, float radius = 0f)
    {
        ref var c = ref Next();
        c.kind = UiDrawKind.RadialFill;
        c.rect = rect;
        c.clip = clip;
        c.color = color;
        c.sprite = sprite;
        c.fillAmount = amount;
        c.fillStart = start;
        c.clockwise = clockwise;
        c.radius = radius;
    }

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, uint color)
    {
        ref var t = ref Next();
        t.kind = UiDrawKind.Triangle;
        t.clip = UiRect.Infinite;
        t.a = a;
        t.b = b;
        t.c = c;
        t.color = color;
    }

    /// <summary>Starts a glyph run; add glyphs with <see cref="AddGlyph"/>, then <see cref="EndGlyphs"/>.</summary>
    public void BeginGlyphs(in UiRect clip)
    {
        ref var c = ref Next();
        c.kind = UiDrawKind.Glyphs;
        c.clip = clip;
        c.glyphStart = glyphCount;
    }

    public void AddGlyph(in UiGlyph g)
    {
        if (glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
        _glyphs[glyphCount++] = g;
    }

    public void EndGlyphs()
    {
        ref var c = ref _commands[commandCount - 1];
        c.glyphCount = glyphCount - c.glyphStart;
        if (c.glyphCount == 0) commandCount--;
    }

    private ref UiDrawCommand Next()
    {
        if (commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[commandCount++];
    }
}
