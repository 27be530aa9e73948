using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// A piece of a broken enemy: switched on at the enemy's death, it flies off in a random direction,
/// after 2 s stops and sinks into the floor, and 2 s later is gone. All in game time.
/// </summary>
public sealed class EnemyPart : Component, IUpdatable
{
    // Looked up when the first piece is made, not at the first piece's fall in play.
    static EnemyPart()
    {
        PrepareInvoke(typeof(EnemyPart), nameof(StartHide));
        PrepareInvoke(typeof(EnemyPart), nameof(Vanish));
    }

    /// <summary>Strength of the burst that throws the piece off.</summary>
    public const float BURST_IMPULSE = 6f;

    /// <summary>Seconds of flight, then seconds of sinking.</summary>
    public const float PHASE_TIME = 2f;

    /// <summary>Sinking speed in units per second of game time.</summary>
    public const float SINK_SPEED = 3f;

    private Rigidbody? _rb;
    private bool _hide;

    public Rigidbody? Body { get => _rb; internal set => _rb = value; }

    public bool IsHiding => _hide;

    public SceneObject Obj => sceneObject;

    protected override void Awake() => _rb ??= GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        _hide = false;
        PlayCounters.Counts.PiecesThrown++;
        if (_rb is not null)
        {
            _rb.isKinematic = false;
            var r = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            _rb.AddForce(MathEx.NormalizedOrZero(r) * BURST_IMPULSE, ForceMode.Impulse);
        }
        Invoke(nameof(StartHide), PHASE_TIME);
        UpdaterManager.Instance?.AddMonoBehaviour(this);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        UpdaterManager.Instance?.RemoveBehaviour(this);
    }

    public void OnUpdate()
    {
        // The dispatcher ticks every few frames, so the piece sinks by one frame's worth per tick.
        if (_hide) transform.position += new Vector3(0f, -SINK_SPEED * Time.deltaTime, 0f);
    }

    private void StartHide()
    {
        if (_rb is not null) _rb.isKinematic = true;
        _hide = true;
        Invoke(nameof(Vanish), PHASE_TIME);
    }

    private void Vanish()
    {
        PlayCounters.Counts.PiecesGone++;
        sceneObject.SetActive(false);
    }
}
