using Whirlblade.Engine.Core;
using Whirlblade.Engine.Tweening;
using Whirlblade.Engine.UI;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.UI;

/// <summary>
/// How to move, shown on the first level until the player first moves the stick (by finger, keys or
/// pad), then faded out for good: a new player otherwise meets a fighter on an empty floor and no word.
/// </summary>
public sealed class MoveHint : Component
{
    /// <summary>The hint is shown on levels up to this number.</summary>
    public const int LastHintLevel = 1;

    private const float FadeSeconds = 0.4f;

    internal CanvasGroup? _group;
    internal Joystick? _joystick;
    private bool _done;

    // Made with the hint: the player's first move, which fades it out, comes in the middle of play.
    private readonly Action _gone;

    public MoveHint() => _gone = () => sceneObject.SetActive(false);

    /// <summary>Whether the hint is up (or fading in).</summary>
    public bool Showing => !_done && sceneObject.activeSelf;

    protected override void Start()
    {
        // The manager's counters are read when it is created, before any Start.
        if ((GameManager.Instance?.FakeCurrentLevel ?? int.MaxValue) > LastHintLevel)
        {
            _done = true;
            sceneObject.SetActive(false);
            return;
        }
        if (_group is not null)
        {
            _group.alpha = 0f;
            _group.PooledFadeTo(1f, FadeSeconds).SetRealTime(true);
        }
    }

    protected override void Update()
    {
        if (_done || _joystick is null || !_joystick.isHeld || (_joystick.Horizontal == 0f && _joystick.Vertical == 0f)) return;
        _done = true;
        if (_group is null)
        {
            sceneObject.SetActive(false);
            return;
        }
        _group.KillTweens();
        _group.PooledFadeTo(0f, FadeSeconds).SetRealTime(true).OnComplete(_gone);
    }
}
