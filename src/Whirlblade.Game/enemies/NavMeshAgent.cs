using System.Numerics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Enemies;

/// <summary>
/// Walks its object over a platform's walkable surface towards a destination: straight when the way is
/// clear, round traps and holes by the surface's distance field otherwise, speeding up and turning at
/// set rates and keeping its distance from other agents. It moves the transform once per frame, in game
/// time, after Update (<see cref="NavAgentSystem"/>). While disabled it is off the surface and does nothing.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>How far from a surface's floor an agent may be and still stand on it.</summary>
    public const float BindDistance = 1f;

    // Closer than this to its destination an agent has arrived, whatever its stopping distance.
    private const float ArriveDistance = 0.05f;

    // A plan is redone at most every this many frames, agents taking turns: between, a straight way
    // follows the goal exactly and a waypoint stays good for the few tenths of a unit walked.
    private const int ReplanFrames = 4;

    private static int _agentCount;
    private readonly int _turn = _agentCount++ % ReplanFrames;

    private NavGrid? _grid;
    private Vector3 _destination;
    private int _goalCell = -1;
    private bool _hasPath;
    private int _planFrom = -1;
    private int _planGoal = -1;
    private bool _planOk;
    private bool _planDirect;
    private Vector3 _waypoint;
    private bool _rebind;

    /// <summary>Top speed in units per second.</summary>
    public float speed { get; set; } = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed { get; set; } = 360f;

    /// <summary>Units per second squared, to speed up and to brake.</summary>
    public float acceleration { get; set; } = 8f;

    /// <summary>The agent stops this close to its destination.</summary>
    public float stoppingDistance { get; set; }

    /// <summary>Distance kept from other agents' centres, added to theirs.</summary>
    public float radius { get; set; } = 0.5f;

    /// <summary>Stopped agents brake to a halt and keep their destination.</summary>
    public bool isStopped { get; set; }

    /// <summary>Enabled and standing on a walkable surface.</summary>
    public bool isOnNavMesh => isActiveAndEnabled && _grid is not null;

    public Vector3 destination => _destination;

    public bool hasPath => _hasPath;

    /// <summary>The velocity the agent wants this frame (zero when stopped, arrived or without a way).</summary>
    public Vector3 desiredVelocity { get; private set; }

    public Vector3 velocity { get; private set; }

    /// <summary>Straight-line distance left to the destination across the floor.</summary>
    public float remainingDistance => _hasPath ? Flat(_destination - transform.position).Length() : 0f;

    /// <summary>
    /// Heads for the walkable point nearest <paramref name="target"/> on the agent's own surface. False,
    /// and nothing changes, when the agent is off the surface.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isOnNavMesh) return false;
        int goal = _grid!.NearestWalkable(target, float.PositiveInfinity);
        if (goal < 0) return false;
        _goalCell = goal;
        var c = _grid.Center(goal);
        // Inside the goal cell the exact point is kept, so the agent walks right up to it.
        _destination = _grid.CellOf(target) == goal ? new Vector3(target.X, c.Y, target.Z) : c;
        // A fresh destination is planned at once, not at the agent's next turn.
        if (!_hasPath) _planFrom = -1;
        _hasPath = true;
        return true;
    }

    public void ResetPath()
    {
        _hasPath = false;
        _goalCell = -1;
        _planFrom = -1;
        desiredVelocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at <paramref name="position"/> and onto the surface there; false when there is none.</summary>
    public bool Warp(Vector3 position)
    {
        transform.position = position;
        velocity = Vector3.Zero;
        _grid = null;
        return isActiveAndEnabled && Bind();
    }

    protected override void OnEnable()
    {
        World.Current?.GetSystem<NavAgentSystem>().Add(this);
        Bind();
    }

    protected override void OnDisable()
    {
        World.Current?.FindSystem<NavAgentSystem>()?.Remove(this);
        _grid = null;
        velocity = Vector3.Zero;
        desiredVelocity = Vector3.Zero;
    }

    // ---- the per-frame step, run by the system ----

    internal NavGrid? Grid => _grid;

    internal void Step(float dt)
    {
        if (_grid is null || _rebind)
        {
            _rebind = false;
            if (!Bind()) return;
        }
        var grid = _grid!;
        var pos = transform.position;
        int cell = grid.CellOf(pos);
        if (!grid.IsWalkable(cell) || MathF.Abs(pos.Y - grid.HeightOf(cell)) > BindDistance)
        {
            // Moved off by someone else (a teleport): find the floor again, or stand off it.
            _grid = null;
            if (!Bind()) return;
            grid = _grid!;
            pos = transform.position;
            cell = grid.CellOf(pos);
        }

        var desired = Vector3.Zero;
        if (_hasPath && !isStopped && grid.IsWalkable(_goalCell))
        {
            float remaining = Flat(_destination - pos).Length() - stoppingDistance;
            if (remaining > ArriveDistance)
            {
                bool stale = cell != _planFrom || _goalCell != _planGoal;
                if (_planFrom < 0 || (stale && (Time.frameCount + _turn) % ReplanFrames == 0))
                {
                    _planFrom = cell;
                    _planGoal = _goalCell;
                    _planDirect = grid.LineWalkable(pos, _destination);
                    _planOk = _planDirect || grid.NextWaypoint(pos, _goalCell, out _waypoint);
                }
                // The plan holds while agent and goal stay in their cells; a direct way follows the goal exactly.
                var target = _planDirect || cell == _goalCell ? _destination : _waypoint;
                var dir = MathEx.NormalizedOrZero(Flat(target - pos));
                // Brake in time to stop at the goal instead of overshooting it.
                if (_planOk) desired = dir * MathF.Min(speed, MathF.Sqrt(2f * acceleration * remaining));
            }
        }
        desiredVelocity = desired;
        velocity = MathEx.MoveTowards(velocity, desired, acceleration * dt);

        var next = pos + velocity * dt;
        if (!grid.IsWalkable(next))
        {
            // Slide along the edge on whichever axis stays on the floor.
            var alongX = new Vector3(next.X, pos.Y, pos.Z);
            var alongZ = new Vector3(pos.X, pos.Y, next.Z);
            if (grid.IsWalkable(alongX)) next = alongX;
            else if (grid.IsWalkable(alongZ)) next = alongZ;
            else
            {
                next = pos;
                velocity = Vector3.Zero;
            }
        }
        int nextCell = grid.CellOf(next);
        next.Y = grid.HeightOf(nextCell);

        var facing = Flat(desired != Vector3.Zero ? desired : velocity);
        var rotation = transform.rotation;
        if (facing.LengthSquared() > 1e-6f)
        {
            rotation = MathEx.RotateTowards(rotation, MathEx.LookRotation(facing, Vector3.UnitY), angularSpeed * dt);
        }
        transform.SetPositionAndRotation(next, rotation);
    }

    /// <summary>Moves the agent by <paramref name="offset"/> across the floor when that keeps it on walkable cells.</summary>
    internal bool Nudge(Vector3 offset)
    {
        if (_grid is null) return false;
        var p = transform.position + offset;
        int cell = _grid.CellOf(p);
        if (!_grid.IsWalkable(cell)) return false;
        p.Y = _grid.HeightOf(cell);
        transform.position = p;
        return true;
    }

    /// <summary>The surface was re-baked: read it again next step.</summary>
    internal void Rebind() => _rebind = true;

    private bool Bind()
    {
        var system = World.Current?.FindSystem<NavAgentSystem>();
        if (system is null) return false;
        var pos = transform.position;
        var grid = system.GridAt(pos, BindDistance, out int cell);
        if (grid is null) return false;
        _grid = grid;
        _planFrom = -1;
        _planGoal = -1;
        if (_hasPath) _goalCell = grid.NearestWalkable(_destination, float.PositiveInfinity);
        var c = grid.Center(cell);
        // Standing on the surface means standing on its floor, inside its walkable part.
        var onFloor = grid.CellOf(pos) == cell ? new Vector3(pos.X, c.Y, pos.Z) : c;
        if (onFloor != pos) transform.position = onFloor;
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
