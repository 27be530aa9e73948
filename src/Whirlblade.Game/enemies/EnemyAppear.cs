using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// Lifts a freshly shown enemy out of the floor at a steady speed along its own up axis; the enemy
/// starts acting only once it stands on the floor (height 0).
/// </summary>
public sealed class EnemyAppear : Component
{
    /// <summary>Rising speed in units per second of game time.</summary>
    public const float RISE_SPEED = 4f;

    private bool _show;

    /// <summary>Raised in the frame the enemy reaches height 0.</summary>
    public event Action? OnAppear;

    public bool IsShowing => _show;

    /// <summary>Starts the rise: the component runs and its object is switched on.</summary>
    public void StartShow()
    {
        enabled = true;
        _show = true;
        sceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!_show) return;
        if (transform.position.Y < 0f)
        {
            transform.position += transform.up * (RISE_SPEED * Time.deltaTime);
            return;
        }
        _show = false;
        enabled = false;
        OnAppear?.Invoke();
    }
}
