using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Engine.Navigation;

/// <summary>
/// Walks its object over a baked surface. When enabled it takes its place on the surface under it
/// (within one unit); from then on, each frame after Update (in game time), it follows the path to
/// its destination at up to <see cref="speed"/>, turning at <see cref="angularSpeed"/> and changing
/// speed by at most <see cref="acceleration"/> per second, and it keeps clear of other agents. An
/// agent that is disabled, or whose object was moved off any surface (thrown, fallen), neither
/// steers nor stops: it leaves the transform alone until it is back on a surface.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>How far from a surface an agent may be and still be put onto it.</summary>
    internal const float PlacementReach = 1f;

    /// <summary>How far someone else may move an agent's object across the surface and have it follow.</summary>
    private const float FollowReach = 0.5f;

    /// <summary>How far above or below the floor someone else may put it before it counts as off the surface (thrown, lifted).</summary>
    private const float FollowHeight = 0.1f;

    // A plan made for a goal this near the current one still serves after a check of its last leg.
    private const float ReuseDistance = 2f;

    private float _speed = 3.5f;
    private float _angularSpeed = 120f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private float _baseOffset;
    // Room for a long way round, so no search mid-play grows it.
    private readonly List<Vector3> _corners = new(64);
    private int _cornerIndex;
    private bool _hasPath;
    private Vector3 _destination;
    private Vector3 _plannedGoal;
    private bool _reachesGoal = true;
    private int _pathVersion;
    private Vector3 _position;
    private Vector3 _velocity;
    private Vector3 _desired;
    private int _writtenVersion = -1;
    private int _triedSurfaces = -1;
    private bool _moved;

    internal NavMeshWorld? Owner { get; set; }
    internal NavGrid? Grid { get; private set; }
    internal Vector3 Position => _position;

    /// <summary>How readily separation moves this agent: walking ones make way more than standing ones.</summary>
    internal float Movable => _hasPath && !isStopped ? 1f : 0.25f;

    public float speed { get => _speed; set { Check.NotNegative(value, nameof(speed)); _speed = value; } }

    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed { get => _angularSpeed; set { Check.NotNegative(value, nameof(angularSpeed)); _angularSpeed = value; } }

    /// <summary>Largest change of speed per second, in units per second squared.</summary>
    public float acceleration { get => _acceleration; set { Check.NotNegative(value, nameof(acceleration)); _acceleration = value; } }

    /// <summary>The agent stops once the rest of its path is this short.</summary>
    public float stoppingDistance { get => _stoppingDistance; set { Check.NotNegative(value, nameof(stoppingDistance)); _stoppingDistance = value; } }

    /// <summary>How far other agents are kept from this one's centre; must be above 0.</summary>
    public float radius { get; set { Check.Positive(value, nameof(radius)); field = value; } } = 0.5f;

    public float height { get; set { Check.Positive(value, nameof(height)); field = value; } } = 2f;

    /// <summary>Height of the object's origin above the surface.</summary>
    public float baseOffset { get => _baseOffset; set { Check.Finite(value, nameof(baseOffset)); _baseOffset = value; } }

    /// <summary>Slow down towards the destination so as to stop on it rather than overshoot.</summary>
    public bool autoBraking { get; set; } = true;

    /// <summary>Whether the agent writes its position to the transform (else only <see cref="nextPosition"/> moves).</summary>
    public bool updatePosition { get; set; } = true;

    /// <summary>Whether the agent turns the transform to face where it walks.</summary>
    public bool updateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its path but brakes to a halt.</summary>
    public bool isStopped { get; set; }

    /// <summary>The agent stands on a surface in use.</summary>
    public bool isOnNavMesh => Grid is not null && Owner is not null;

    public Vector3 velocity
    {
        get => _velocity;
        set
        {
            Check.Finite(value, nameof(velocity));
            _velocity = value;
        }
    }

    /// <summary>The velocity the agent wants this frame to follow its path (zero when stopped, arrived or off a surface).</summary>
    public Vector3 desiredVelocity => _desired;

    public bool hasPath => _hasPath;

    /// <summary>Paths are planned at once; never pending.</summary>
    public bool pathPending => false;

    /// <summary>Where the agent is going; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The agent's own position (its transform's when <see cref="updatePosition"/> is on).</summary>
    public Vector3 nextPosition => _position + new Vector3(0f, _baseOffset, 0f);

    /// <summary>Length of the rest of the path; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath || _cornerIndex >= _corners.Count) return 0f;
            float d = Vector3.Distance(_position, _corners[_cornerIndex]);
            for (int i = _cornerIndex + 1; i < _corners.Count; i++) d += Vector3.Distance(_corners[i - 1], _corners[i]);
            return d;
        }
    }

    /// <summary>
    /// Plans a way to <paramref name="target"/> (or to the surface's point nearest to it): a straight
    /// line when nothing is in the way, else a shortest path around what is. False when the agent is
    /// not on a surface.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        Check.Finite(target, nameof(target));
        _destination = target;
        if (Owner is null) return false;
        Owner.SyncObstacles();
        FollowTransform();
        if (Grid is null) return false;
        return Plan();
    }

    /// <summary>Puts the agent at the surface point nearest to <paramref name="newPosition"/>, forgetting its path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        Check.Finite(newPosition, nameof(newPosition));
        if (Owner is null) return false;
        ResetPath();
        _velocity = Vector3.Zero;
        if (!Place(newPosition)) return false;
        Commit(0f);
        return true;
    }

    public void ResetPath()
    {
        _hasPath = false;
        _corners.Clear();
        _cornerIndex = 0;
    }

    /// <summary>Joins the navigation and takes its place on the surface under it, each time enabled.</summary>
    protected internal override void OnEnable()
    {
        var world = sceneObject.World.GetSystem<NavMeshWorld>();
        world.AddAgent(this);
        _triedSurfaces = world.SurfacesVersion;
        if (Place(transform.position)) Commit(0f);
    }

    /// <summary>Leaves the navigation, each time disabled: the path is dropped and the agent stands.</summary>
    protected internal override void OnDisable()
    {
        Owner?.RemoveAgent(this);
        LeaveSurface();
    }

    internal void LeaveSurface()
    {
        Grid = null;
        ResetPath();
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
    }

    private bool Place(Vector3 objectPosition)
    {
        var grid = Owner!.Sample(objectPosition - new Vector3(0f, _baseOffset, 0f), PlacementReach, out var point, out _);
        if (grid is null)
        {
            LeaveSurface();
            return false;
        }
        Grid = grid;
        _position = point;
        _moved = true;
        return true;
    }

    /// <summary>The transform was moved by someone else: carry on from there, or leave the surface.</summary>
    private void FollowTransform()
    {
        var t = transform;
        if (t.version != _writtenVersion)
        {
            _writtenVersion = t.version;
            var p = t.position - new Vector3(0f, _baseOffset, 0f);
            var grid = Owner!.Sample(p, FollowReach, out var point, out _);
            if (grid is null || MathF.Abs(point.Y - p.Y) > FollowHeight)
            {
                LeaveSurface();
                return;
            }
            bool had = _hasPath;
            if (grid != Grid) ResetPath();
            Grid = grid;
            _position = point;
            if (had && !_hasPath) Plan();
            return;
        }
        if (Grid is null && Owner!.SurfacesVersion != _triedSurfaces)
        {
            // A surface came into use since the agent last looked for one.
            _triedSurfaces = Owner.SurfacesVersion;
            Place(t.position);
        }
    }

    private bool Plan()
    {
        var grid = Grid!;
        if (!Owner!.Snap(grid, _destination, out var goal)) return false;
        int start = grid.CellAt(_position.X, _position.Z);
        if (start < 0 || !grid.Walkable(start))
        {
            // Carved out from under the agent: start from the nearest cell it can stand on.
            if (!grid.Sample(_position, float.PositiveInfinity, out var p, out _)) return false;
            _position = p;
            start = grid.CellAt(p.X, p.Z);
        }

        if (grid.LineClear(_position, goal))
        {
            _corners.Clear();
            _corners.Add(goal);
            _plannedGoal = goal;
            _reachesGoal = true;
            _cornerIndex = 0;
        }
        else if (!_reachesGoal && SamePlan(grid, goal))
        {
            // The goal is out of reach (cut off by obstacles): searching again for a goal that barely
            // moved would only cover the same ground, so the way to the nearest reachable cell stands.
            return true;
        }
        else if (!StillServes(grid, goal))
        {
            _reachesGoal = Owner.Finder.Find(grid, start, _position, grid.CellAt(goal.X, goal.Z), goal, _corners);
            _plannedGoal = goal;
            _cornerIndex = 0;
        }
        // A re-aimed plan keeps its place along the way: the corners already passed stay behind.
        else _corners[^1] = goal;
        _hasPath = _corners.Count > 0;
        _pathVersion = grid.Version;
        return true;
    }

    private bool SamePlan(NavGrid grid, Vector3 goal) =>
        _hasPath && _pathVersion == grid.Version && Flat(goal - _plannedGoal).LengthSquared() < ReuseDistance * ReuseDistance;

    /// <summary>Whether the last plan, re-aimed at a goal that moved a little, is still a valid way.</summary>
    private bool StillServes(NavGrid grid, Vector3 goal) =>
        SamePlan(grid, goal) && _corners.Count >= 2 && _cornerIndex <= _corners.Count - 2
        && grid.LineClear(_corners[^2], goal) && grid.LineClear(_position, _corners[_cornerIndex]);

    /// <summary>Steers for one frame; the transform is written later by <see cref="Commit"/>.</summary>
    internal void Step(float dt)
    {
        FollowTransform();
        var grid = Grid;
        if (grid is null)
        {
            _desired = Vector3.Zero;
            return;
        }
        if (_hasPath && _pathVersion != grid.Version) Plan();
        int here = grid.CellAt(_position.X, _position.Z);
        if ((here < 0 || !grid.Walkable(here)) && grid.Sample(_position, float.PositiveInfinity, out var free, out _))
        {
            // An obstacle was switched on where the agent stands: it steps out to the nearest free cell.
            _position = free;
            _moved = true;
        }

        _desired = Vector3.Zero;
        float toEnd = 0f;
        bool last = false;
        if (_hasPath && !isStopped && _corners.Count > 0)
        {
            float reach = 0.05f + _velocity.Length() * dt;
            while (_cornerIndex < _corners.Count - 1 && Flat(_corners[_cornerIndex] - _position).Length() <= reach) _cornerIndex++;
            float remaining = remainingDistance;
            last = _cornerIndex == _corners.Count - 1;
            toEnd = remaining - _stoppingDistance;
            if (toEnd > 1e-3f)
            {
                float want = _speed;
                // Brake so as to stop where the path ends: v^2 = 2 a d.
                if (autoBraking) want = MathF.Min(want, MathF.Sqrt(2f * _acceleration * toEnd));
                _desired = MathEx.NormalizedOrZero(Flat(_corners[_cornerIndex] - _position)) * want;
            }
        }
        _velocity = MathEx.MoveTowards(_velocity, _desired, _acceleration * dt);
        var step = _velocity * dt;
        if (last && toEnd > 0f && step.Length() > toEnd) step = MathEx.NormalizedOrZero(step) * toEnd;
        if (step != Vector3.Zero) Nudge(step);
    }

    /// <summary>Moves the agent along the surface, sliding along edges it may not cross.</summary>
    internal void Nudge(Vector3 step)
    {
        var grid = Grid;
        if (grid is null) return;
        if (TryMove(grid, step) || TryMove(grid, new Vector3(step.X, 0f, 0f)) || TryMove(grid, new Vector3(0f, 0f, step.Z))) return;
        _velocity = Vector3.Zero;
    }

    private bool TryMove(NavGrid grid, Vector3 step)
    {
        if (step.X == 0f && step.Z == 0f) return false;
        var to = _position + new Vector3(step.X, 0f, step.Z);
        int cell = grid.CellAt(to.X, to.Z);
        if (cell < 0 || !grid.Walkable(cell)) return false;
        int from = grid.CellAt(_position.X, _position.Z);
        if (from != cell && !(from >= 0 && grid.LineClear(_position, to))) return false;
        to.Y = grid.Height(cell);
        _position = to;
        _moved = true;
        return true;
    }

    /// <summary>Writes the frame's placement to the transform.</summary>
    internal void Commit(float dt)
    {
        if (Grid is null) return;
        var t = transform;
        if (updatePosition && _moved) t.position = _position + new Vector3(0f, _baseOffset, 0f);
        _moved = false;
        var look = Flat(_velocity);
        if (updateRotation && dt > 0f && look.LengthSquared() > 0.01f)
        {
            var current = t.rotation;
            var turned = MathEx.RotateTowards(current, MathEx.LookRotation(look), _angularSpeed * dt);
            if (turned != current) t.rotation = turned;
        }
        _writtenVersion = t.version;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
