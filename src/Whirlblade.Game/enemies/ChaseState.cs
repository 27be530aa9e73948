using Whirlblade.Engine.Core;
using Whirlblade.Game.Combat;
using Whirlblade.Engine.Navigation;

namespace Whirlblade.Game.Enemies;

/// <summary>Walks to the player: the agent's destination follows the player's place every frame.</summary>
public class ChaseState : EnemyState
{
    private NavMeshAgent? _agent;
    private Transform? _target;

    public ChaseState()
        : base(EnemyStateType.Chase)
    {
    }

    public Transform? Target => _target;

    /// <summary>When created: the agent on the same object.</summary>
    protected override void Awake() => _agent ??= GetComponent<NavMeshAgent>();

    public void Init(Transform? target) => _target = target;

    public virtual void SetTarget(Transform? target) => _target = target;

    /// <summary>
    /// Starts walking. Without a target given, the scene's player is looked up now rather than when
    /// created: a level creates hundreds of enemies, and each lookup walks the whole scene.
    /// </summary>
    public override void OnStart()
    {
        _agent ??= GetComponent<NavMeshAgent>();
        _target ??= SceneObject.FindObjectOfType<Player>()?.transform;
        if (_agent is { isOnNavMesh: true }) _agent.isStopped = false;
    }

    public override void OnFinish()
    {
        if (_agent is { isOnNavMesh: true }) _agent.isStopped = true;
    }

    // Off the surface (thrown) the agent neither stops nor steers.
    protected override void Update()
    {
        if (_target is not null && !_target.sceneObject.isDestroyed && _agent is { isOnNavMesh: true }) _agent.SetDestination(_target.position);
    }
}
