using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Drawing;
using Whirlblade.Engine.UI.Widgets;
using Color = System.Drawing.Color;

namespace Whirlblade.Game.UI;

/// <summary>
/// A burst of sparks flying out of a point of the interface and fading, again and again while it
/// plays (the full-charge effect of the ultimate disc). It runs on real time, so slow motion does not
/// stall it. The sparks are made once, as children, and only moved and tinted while playing.
/// </summary>
public sealed class UiSparkles : Component
{
    private const float GoldenAngle = 2.39996323f;

    public int count = 12;

    /// <summary>Distance from the centre where a spark appears, in canvas units.</summary>
    public float innerRadius = 60f;

    /// <summary>How far a spark flies before it is gone.</summary>
    public float travel = 90f;

    /// <summary>Seconds of one spark's flight.</summary>
    public float period = 0.9f;

    public float sparkSize = 34f;
    public Color color = Color.FromArgb(255, 255, 230, 120);
    public Sprite? sprite;

    private RectTransform[] _sparks = [];
    private Image[] _images = [];
    private float _time;
    private bool _playing;

    public bool isPlaying => _playing;

    public void Play()
    {
        Build();
        _playing = true;
        _time = 0f;
        Place();
    }

    public void Stop()
    {
        _playing = false;
        foreach (var i in _images) i.color = Color.FromArgb(0, color);
    }

    protected override void Awake()
    {
        Build();
        if (!_playing) Stop();
    }

    protected override void Update()
    {
        if (!_playing) return;
        _time += Time.unscaledDeltaTime;
        Place();
    }

    /// <summary>Makes the sparks now: a burst on a screen built hidden would otherwise make them when first shown, in play.</summary>
    public void Prepare() => Build();

    private void Build()
    {
        if (_sparks.Length == count) return;
        _sparks = new RectTransform[count];
        _images = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var rt = DefaultControls.CreateRect("Spark", transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(sparkSize, sparkSize));
            _sparks[i] = rt;
            _images[i] = rt.sceneObject.AddComponent<Image>(img =>
            {
                img.sprite = sprite;
                img.raycastTarget = false;
                img.cornerRadius = sprite is null ? sparkSize * 0.5f : 0f;
            });
        }
    }

    // Each spark has its own direction and a phase offset, so the burst never pulses all at once.
    private void Place()
    {
        float spin = _time * 0.6f;
        for (int i = 0; i < _sparks.Length; i++)
        {
            float phase = _time / MathF.Max(0.05f, period) + i / (float)_sparks.Length;
            phase -= MathF.Floor(phase);
            float angle = i * GoldenAngle + spin;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            _sparks[i].anchoredPosition = dir * (innerRadius + travel * phase);
            float s = 1f - 0.6f * phase;
            _sparks[i].localScale = new Vector3(s, s, 1f);
            float fade = phase < 0.15f ? phase / 0.15f : 1f - (phase - 0.15f) / 0.85f;
            _images[i].color = Color.FromArgb((int)MathF.Round(color.A * Math.Clamp(fade, 0f, 1f)), color);
        }
    }
}
