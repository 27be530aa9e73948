using System.Collections;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.UI.Popups;

/// <summary>Sparks that fly out for a moment each time the object is switched on, then switch it off again (real time).</summary>
public sealed class SparkBurst : Component
{
    internal UiSparkles? _sparkles;
    internal float _seconds = 1.6f;

    protected override void OnEnable()
    {
        _sparkles?.Play();
        StartRoutine(Off());
    }

    private IEnumerator Off()
    {
        yield return new WaitForSecondsRealtime(_seconds);
        _sparkles?.Stop();
        sceneObject.SetActive(false);
    }
}
