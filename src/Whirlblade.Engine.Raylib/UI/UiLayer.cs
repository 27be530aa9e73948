/*
 * Paints the interface draw list with raylib as a layer over the scene. Load creates the font
 * atlases and sprite textures, and Draw does nothing until they exist. Draw walks the commands in
 * order, sets the clip for each one, then hands it to DrawQuad, UiShapes, raylib or the font
 * atlases. The scissor state is shared between Draw and SetClip, so every clip change has to go
 * through SetClip.
 */
using System.Numerics;
using Raylib_cs;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Drawing;
using Color = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace Whirlblade.Engine.Raylib.UI;

/// <summary>
/// Draws the world's canvases over the scene: it paints the interface's draw list for this frame
/// (built after LateUpdate) in order, switching the scissor rectangle where widgets are clipped.
/// </summary>
public sealed class UiLayer : IRaylibLayer
{
    private FontAtlases? _fonts;
    private SpriteTextures? _sprites;
    /// <summary>
    /// The clip last applied; Infinite stands for scissoring switched off. SetClip compares against
    /// it to skip redundant changes.
    /// </summary>
    private UiRect _scissor = UiRect.Infinite;

    public int Order => 100;

    public void Load(RaylibContext context)
    {
        _fonts = new FontAtlases();
        _sprites = new SpriteTextures();
    }

    public void Draw(World world, RaylibContext context)
    {
        var ui = world.FindSystem<UiSystem>();
        if (ui is null || _fonts is null || _sprites is null) return;
        var list = ui.DrawList;
        _fonts.Prepare(list.Glyphs);
        // Interface shapes are flat and wound either way.
        Rlgl.DrawRenderBatchActive();
        // Culling changes at once while raylib queues vertices, so the batch is flushed first;
        // otherwise geometry queued earlier would be drawn without culling.
        Rlgl.DisableBackfaceCulling();
        _scissor = UiRect.Infinite;
        var glyphs = list.Glyphs;
        foreach (ref readonly var c in list.Commands)
        {
            SetClip(c.clip);
            if (c.clip.width <= 0f || c.clip.height <= 0f) continue;
            var color = ToColor(c.color);
            switch (c.kind)
            {
                case UiDrawKind.Quad:
                    DrawQuad(c, color);
                    break;
                case UiDrawKind.RadialFill:
                    // Here radius only picks the outline: above 0 the wipe is bounded by the
                    // inscribed ellipse, otherwise by the rectangle's edge.
                    UiShapes.Radial(c.rect, c.sprite is null ? null : _sprites.Get(c.sprite), color, c.fillAmount, c.fillStart, c.clockwise, c.radius > 0f);
                    break;
                case UiDrawKind.Triangle:
                    Rl.DrawTriangle(c.a, c.b, c.c, color);
                    break;
                case UiDrawKind.Glyphs:
                    for (int i = c.glyphStart; i < c.glyphStart + c.glyphCount; i++)
                    {
                        var g = glyphs[i];
                        // Each glyph carries its own colour; the command's colour is not used for
                        // text.
                        var gc = ToColor(g.color);
                        if (!_fonts.Draw(g, gc)) _fonts.DrawFallback(g, gc);
                    }
                    break;
            }
        }
        SetClip(UiRect.Infinite);
        // Flushes the queued shapes while culling is still off; after the next line, those wound
        // the other way would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        context.DrawCalls += list.commandCount;
    }

    private void DrawQuad(in UiDrawCommand c, Color color)
    {
        var r = new Rectangle(c.rect.x, c.rect.y, c.rect.width, c.rect.height);
        if (c.sprite is null)
        {
            float half = MathF.Min(r.Width, r.Height) * 0.5f;
            // Raylib takes roundness as a share of half the shorter side: 100 x 40 with radius 10
            // gives 10 / 20 = 0.5, and 4 segments after clamping. The half test also avoids
            // dividing by zero.
            if (c.radius <= 0.5f || half <= 0f) Rl.DrawRectangleRec(r, color);
            else Rl.DrawRectangleRounded(r, MathF.Min(1f, c.radius / half), Math.Clamp((int)(c.radius / 3f), 4, 24), color);
            return;
        }
        var tex = _sprites!.Get(c.sprite);
        if (c.radius <= 0.5f) Rl.DrawTexturePro(tex, new Rectangle(0f, 0f, tex.Width, tex.Height), r, Vector2.Zero, 0f, color);
        else UiShapes.RoundedTextured(c.rect, tex, color, c.radius);
    }

    private void SetClip(in UiRect clip)
    {
        if (clip == _scissor) return;
        _scissor = clip;
        if (clip == UiRect.Infinite)
        {
            Rl.EndScissorMode();
            return;
        }
        // Both edges round outward so partly covered pixels stay visible: x 10.4 to xMax 20.2
        // becomes x 10, width 11.
        int x = (int)MathF.Floor(clip.x), y = (int)MathF.Floor(clip.y);
        int w = (int)MathF.Ceiling(clip.xMax) - x, h = (int)MathF.Ceiling(clip.yMax) - y;
        Rl.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    /// <summary>
    /// Alpha sits in the top byte: 0x80FF0000 becomes red 255, green 0, blue 0, alpha 128.
    /// </summary>
    private static Color ToColor(uint argb) => new((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));

    public void Dispose()
    {
        _fonts?.Dispose();
        _sprites?.Dispose();
        // Cleared so that a later Draw returns early instead of using disposed resources.
        _fonts = null;
        _sprites = null;
    }
}
