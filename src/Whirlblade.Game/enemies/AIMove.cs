using Whirlblade.Engine.Core;
using Whirlblade.Game.Combat;
using Whirlblade.Engine.Navigation;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// An enemy's locomotion through its navigation agent. On every dispatcher tick it reports moving or
/// standing, which drives the "move" animation (and a fresh idle variant).
/// </summary>
public sealed class AIMove : CharacterMove, IUpdatable
{
    private const float MovingSpeed = 0.1f;

    private NavMeshAgent? _agent;

    public NavMeshAgent? Agent { get => _agent; internal set => _agent = value; }

    public SceneObject Obj => sceneObject;

    protected override void Awake() => _agent ??= GetComponent<NavMeshAgent>();

    protected override void Start() => UpdaterManager.Instance?.AddMonoBehaviour(this);

    protected override void OnDestroy() => UpdaterManager.Instance?.RemoveBehaviour(this);

    public void OnUpdate() => Move();

    public override void Move()
    {
        if (_agent is not null && _agent.desiredVelocity.Length() >= MovingSpeed) RaiseMove();
        else RaiseIdle();
    }

    public override void SetMoveSpeed(float f)
    {
        base.SetMoveSpeed(f);
        if (FindAgent() is { } a) a.speed = f;
    }

    public override void SetRotateSpeed(float f)
    {
        base.SetRotateSpeed(f);
        if (FindAgent() is { } a) a.angularSpeed = f;
    }

    public override void StartMove()
    {
        if (FindAgent() is not { } a) return;
        a.enabled = true;
        if (a.isOnNavMesh) a.isStopped = false;
    }

    public override void StopMove()
    {
        if (FindAgent() is not { } a) return;
        if (a.isOnNavMesh) a.isStopped = true;
        a.enabled = false;
    }

    // Calls may come before Awake (an enemy set up inside a scene build).
    private NavMeshAgent? FindAgent() => _agent ??= GetComponent<NavMeshAgent>();
}
