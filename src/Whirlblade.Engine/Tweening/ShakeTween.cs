using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Tweening;

/// <summary>
/// A shake: the value jumps between random offsets around its start ("vibrato" per
/// second, each turned up to "randomness" degrees from the reverse of the last,
/// smaller and slower towards the end with fade-out) and ends exactly at its start. Jumps are as long
/// as the strength when one number is given, else as the strength vector, clamped per axis.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _offsets;
    private readonly float[] _ends;
    private readonly bool _snapping;
    private Vector3 _start;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, float magnitude, int vibrato, float randomness, bool snapping, bool fadeOut, bool flat, uint seed)
    {
        _getter = getter;
        _setter = setter;
        _snapping = snapping;
        this.duration = MathF.Max(0f, duration);
        ease = Ease.Linear;

        int n = Math.Max(2, (int)(vibrato * this.duration));
        _offsets = new Vector3[n];
        _ends = new float[n];
        var rng = new ShakeRandom(seed);

        // Later steps take longer when fading, as the shake dies down.
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            float step = fadeOut ? (i + 1f) / n : 1f / n;
            total += step;
            _ends[i] = total;
        }
        for (int i = 0; i < n; i++) _ends[i] /= total;

        float decay = magnitude / n;
        float angle = rng.Range(0f, 360f);
        var limit = strength;
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0) angle = angle - 180f + rng.Range(-randomness, randomness);
            var d = new Vector3(MathF.Cos(angle * MathEx.Deg2Rad), MathF.Sin(angle * MathEx.Deg2Rad), 0f);
            if (!flat) d = Vector3.Transform(d, MathEx.AngleAxis(rng.Range(-randomness, randomness), Vector3.UnitY));
            var to = d * magnitude;
            // Keep each axis within its own strength, then restore the step's length.
            to = new Vector3(Math.Clamp(to.X, -limit.X, limit.X), Math.Clamp(to.Y, -limit.Y, limit.Y), Math.Clamp(to.Z, -limit.Z, limit.Z));
            _offsets[i] = MathEx.NormalizedOrZero(to) * magnitude;
            if (fadeOut)
            {
                magnitude -= decay;
                limit = MathEx.ClampMagnitude(limit, magnitude);
            }
        }
        _offsets[n - 1] = Vector3.Zero;
    }

    protected internal override void Startup() => _start = _getter();

    protected internal override void ApplyValue(float k, float t, int increments)
    {
        if (k >= 1f)
        {
            _setter(_start);
            return;
        }
        int i = 0;
        while (i < _ends.Length - 1 && k > _ends[i]) i++;
        float segStart = i == 0 ? 0f : _ends[i - 1];
        var from = i == 0 ? Vector3.Zero : _offsets[i - 1];
        float u = (k - segStart) / MathF.Max(1e-6f, _ends[i] - segStart);
        var v = _start + Vector3.Lerp(from, _offsets[i], u);
        if (_snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        _setter(v);
    }

    private struct ShakeRandom(uint seed)
    {
        private uint _s = seed == 0 ? 0x6D2B79F5u : seed;

        public float Range(float min, float max)
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return min + (max - min) * ((_s >> 8) * (1f / 16777216f));
        }
    }
}
