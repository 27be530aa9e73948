using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level.Dispatch;

/// <summary>
/// Runs the decision step of every registered <see cref="IUpdatable"/> from one Update, and only
/// once three frames' worth of game time has passed since the last run: many enemies cost one call
/// per frame, and slow motion thins the calls out along with everything else.
/// </summary>
public sealed class UpdaterManager : Component
{
    private const int FramesPerDispatch = 3;

    private static readonly SingleInstance<UpdaterManager> _instance = new();

    // Room for a level's enemies and every piece of theirs at once.
    private readonly List<IUpdatable> _behaviours = new(2048);

    // Game time since the last dispatch; summed per frame so long sessions keep float precision.
    private float _sinceLastUpdate = float.PositiveInfinity;

    /// <summary>The scene's dispatcher: the one created last, else the first found in the loaded scenes.</summary>
    public static UpdaterManager? Instance => _instance.Find();

    public int Count => _behaviours.Count;

    /// <summary>Appends <paramref name="behaviour"/>; registering twice ticks it twice.</summary>
    public void AddMonoBehaviour(IUpdatable behaviour) => _behaviours.Add(behaviour);

    /// <summary>Removes the first registration of <paramref name="behaviour"/>, if any.</summary>
    public void RemoveBehaviour(IUpdatable behaviour) => _behaviours.Remove(behaviour);

    protected override void Awake() => _instance.Claim(this);

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _sinceLastUpdate += dt;
        // While game time stands still (pause) no decision is due. The small tolerance keeps the
        // sum of three frames from falling a rounding error short of three times one frame.
        if (dt <= 0f || _sinceLastUpdate < FramesPerDispatch * dt * 0.999f) return;
        _sinceLastUpdate = 0f;
        PlayCounters.Counts.Dispatches++;

        // By index, re-reading the count: an updatable registered during the walk runs in it.
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b is null || b is Component { isDestroyed: true }) continue;
            var obj = b.Obj;
            if (obj is null || obj.isDestroyed || !obj.activeSelf) continue;
            PlayCounters.Counts.Decisions++;
            AllocationSites.Enter();
            try
            {
                b.OnUpdate();
            }
            catch (Exception ex)
            {
                // One faulty enemy must not stop the others' steps.
                sceneObject.World.ReportException(ex, b as Component ?? this);
            }
            AllocationSites.Exit(b.GetType(), "OnUpdate");
        }
    }
}
