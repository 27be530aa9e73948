using Whirlblade.Engine.Core;

namespace Whirlblade.Game.UI.Popups;

/// <summary>Sparks that fly out for a moment each time the object is switched on, then switch it off again (real time).</summary>
public sealed class SparkBurst : Component
{
    internal UiSparkles? _sparkles;
    internal float _seconds = 1.6f;

    // Made with the burst: it goes off when a popup lights up, in the middle of play.
    private readonly OffSteps _off;

    public SparkBurst() => _off = new OffSteps(this);

    protected override void OnEnable()
    {
        _sparkles?.Play();
        StartPooledRoutine(_off.Restart());
    }

    private sealed class OffSteps(SparkBurst burst) : RoutineSteps
    {
        private readonly WaitForSecondsRealtime _wait = new(0f);

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                _wait.Seconds = burst._seconds;
                return _wait;
            }
            burst._sparkles?.Stop();
            burst.sceneObject.SetActive(false);
            return End;
        }
    }
}
