namespace Whirlblade.Engine.Core;

/// <summary>The world's clock: game time (scaled), real time, the fixed physics step and the frame count.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;
    private double _time;
    private double _fixedTime;
    private double _unscaledTime;
    private float _deltaTime;

    /// <summary>Game time in seconds; inside a physics step, the time of that step.</summary>
    public float time => (float)(inFixedTimeStep ? _fixedTime : _time);

    internal double timeAsDouble => inFixedTimeStep ? _fixedTime : _time;

    /// <summary>Seconds of game time this frame; inside a physics step, the fixed step.</summary>
    public float deltaTime => inFixedTimeStep ? _fixedDeltaTime : _deltaTime;

    public float unscaledTime => (float)_unscaledTime;
    internal double unscaledTimeAsDouble => _unscaledTime;
    public float unscaledDeltaTime { get; private set; }
    public float fixedTime => (float)_fixedTime;
    public long frameCount { get; private set; }
    public bool inFixedTimeStep { get; private set; }

    /// <summary>Multiplies game time; 0 stops it, real-time waits and tweens go on.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(timeScale), value, "The time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>Length of one physics step in seconds of game time.</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value < 1e-5f) throw new ArgumentOutOfRangeException(nameof(fixedDeltaTime), value, "The fixed step must be at least 0.00001 s.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest frame game time will take, so a stall does not become a huge step.</summary>
    public float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(maximumDeltaTime), value, "The maximum frame time must be positive.");
            _maximumDeltaTime = value;
        }
    }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        frameCount++;
        unscaledDeltaTime = realDelta;
        _unscaledTime += realDelta;
        _deltaTime = MathF.Min(realDelta, _maximumDeltaTime) * _timeScale;
        _time += _deltaTime;
    }

    /// <summary>Enters the next physics step if game time has passed it.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance so a frame of exactly one step is not left a rounding error short.
        if (_fixedTime + _fixedDeltaTime > _time + 1e-9) return false;
        _fixedTime += _fixedDeltaTime;
        inFixedTimeStep = true;
        return true;
    }

    internal void EndFixedStep() => inFixedTimeStep = false;
}
