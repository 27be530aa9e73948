using Whirlblade.Engine.UI.Drawing;

namespace Whirlblade.Engine.UI.Widgets;

/// <summary>
/// A rectangle in a colour, optionally with a sprite stretched over it and rounded corners; as a
/// <see cref="ImageType.Filled"/> image it shows only <see cref="fillAmount"/> of itself, horizontally,
/// vertically or as a clock wipe (progress bars, charge discs, timers).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    /// <summary>Corner radius in canvas units; half the shorter side makes a circle or a pill.</summary>
    public float cornerRadius { get; set; }

    public ImageType type { get; set; }
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    internal override void Populate(UiDrawList list, RectTransform rt, in UiRect clip, float alpha)
    {
        var r = rt.screenRect;
        if (preserveAspect && sprite is not null && r.height > 0f)
        {
            float a = sprite.aspect;
            if (r.width / r.height > a)
            {
                float w = r.height * a;
                r = new UiRect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
            }
            else
            {
                float h = r.width / a;
                r = new UiRect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
            }
        }
        var shown = TintOwner?.StateSprite ?? sprite;
        uint c = FinalColor(alpha);
        if ((c >> 24) == 0 || r.width <= 0f || r.height <= 0f) return;
        float radius = cornerRadius * MathF.Min(rt.pixelScale.X, rt.pixelScale.Y);
        if (type == ImageType.Simple || _fillAmount >= 1f)
        {
            list.AddQuad(r, clip, c, radius, shown);
            return;
        }
        if (_fillAmount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * _fillAmount;
                var crop = fillOrigin == 1 ? new UiRect(r.xMax - w, r.y, w, r.height) : new UiRect(r.x, r.y, w, r.height);
                list.AddQuad(r, clip.Intersect(crop), c, radius, shown);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * _fillAmount;
                var crop = fillOrigin == 1 ? new UiRect(r.x, r.y, r.width, h) : new UiRect(r.x, r.yMax - h, r.width, h);
                list.AddQuad(r, clip.Intersect(crop), c, radius, shown);
                break;
            }
            default:
            {
                float start = (fillOrigin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                list.AddRadial(r, clip, c, shown, _fillAmount, start, fillClockwise, radius);
                break;
            }
        }
    }
}
