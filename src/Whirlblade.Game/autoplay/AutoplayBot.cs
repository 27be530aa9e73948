using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;

namespace Whirlblade.Game.Autoplay;

using Platform = Whirlblade.Game.Level.Platform;

/// <summary>
/// The built-in player (<c>--autoplay</c>). It looks at the level like a person looking at the screen and
/// acts only through the stick a person uses: it runs at the nearest living enemy of its platform (running
/// is attacking), keeps off edges and traps, lets go of the stick to fire a charged ultimate, crosses the
/// bridge once the platform is cleared and runs to the finish.
/// </summary>
public sealed class AutoplayBot : IWorldSystem
{
    private const float EdgeMargin = 3f;
    private const float TrapClearance = 5f;
    private const float LookAhead = 3.5f;
    private const float BlenderMargin = 2.4f;
    private const float TrampolineMargin = 1.4f;

    private readonly List<Platform> _platforms = new();
    private readonly List<Trap> _traps = new();
    private SceneObject? _finish;
    private Scene? _scene;
    private Player? _player;
    private int _liftFrames;
    private Vector3 _goal;
    private Vector3 _lastGoal;
    private float _bestDistance;
    private float _stuckTime;
    private float _wiggle;
    private float _side = 1f;
    private bool _tightMargin;
    private float _squeezeTime;

    /// <summary>Before the interface reads the stick, so the joystick sees the bot's input this frame.</summary>
    public int Order => -1000;

    /// <summary>The direction the bot last pushed the stick (for tests and the report).</summary>
    public Vector2 LastStick { get; private set; }

    public void FrameStart()
    {
        var world = World.Current!;
        var input = world.Input;
        if (!Refresh(world) || _player is null)
        {
            Stick(input, Vector2.Zero);
            return;
        }
        var state = _player.CurrentCharacterState;
        if (state is Character.State.Death or Character.State.RoundEnd)
        {
            Stick(input, Vector2.Zero);
            return;
        }
        if (_liftFrames > 0)
        {
            // Letting go of the stick is how a person fires the ultimate.
            _liftFrames--;
            Stick(input, Vector2.Zero);
            return;
        }

        var pos = _player.transform.position;
        var platform = PlatformUnder(pos) ?? _player.CurrentPlatform;
        var target = ChooseTarget(platform, pos, out int nearbyEnemies);
        if (WantsUltimate(nearbyEnemies))
        {
            _liftFrames = 2;
            Stick(input, Vector2.Zero);
            return;
        }

        var dir = MathEx.Flat(target - pos);
        dir = AvoidTraps(pos, MathEx.NormalizedOrZero(dir), onBridge: PlatformUnder(pos) is null);
        dir = Unstick(world, pos, dir);
        Stick(input, ToStick(dir));
    }

    private bool Refresh(World world)
    {
        var scene = world.ActiveScene;
        if (scene != _scene || _player is null || _player.isDestroyed)
        {
            _scene = scene;
            _platforms.Clear();
            _traps.Clear();
            _finish = null;
            _player = SceneObject.FindObjectOfType<Player>();
            if (_player is null) return false;
            _stuckTime = 0f;
        }
        if (_platforms.Count == 0 && GameManager.Instance is { } manager)
        {
            // The generator builds the level in its first step, after the fighter exists.
            _platforms.AddRange(manager.Platforms);
            if (manager.LevelGenerator is { } generator)
            {
                _traps.AddRange(generator.Traps);
                _finish = generator.Finish;
            }
        }
        return true;
    }

    private Platform? PlatformUnder(Vector3 pos)
    {
        foreach (var p in _platforms)
        {
            var b = Footprint(p);
            if (b.Contains(new Vector3(pos.X, b.center.Y, pos.Z))) return p;
        }
        return null;
    }

    /// <summary>Where to run: the nearest living enemy, else along the bridge to the next platform, else the finish.</summary>
    private Vector3 ChooseTarget(Platform? platform, Vector3 pos, out int nearby)
    {
        nearby = 0;
        if (platform is null) return pos + (_player!.transform.forward * LookAhead);

        AI? nearest = null;
        float best = float.MaxValue;
        foreach (var enemy in platform.SpawnedEnemies)
        {
            if (!IsFightable(enemy, platform)) continue;
            float d = Vector3.DistanceSquared(MathEx.Flat(enemy.transform.position), MathEx.Flat(pos));
            if (d < 64f) nearby++;
            // An enemy beside a blender is left until it wanders off (or is the last one left).
            if (NearBlender(enemy.transform.position)) d += 400f;
            if (d < best)
            {
                best = d;
                nearest = enemy;
            }
        }
        _tightMargin = false;
        if (nearest is not null)
        {
            var e = nearest.transform.position;
            _goal = e;
            if (NearestBlender(e) is { } blender)
            {
                // Only enemies beside blenders are left: come at them from the side away from the blades.
                _tightMargin = true;
                var off = MathEx.NormalizedOrZero(MathEx.Flat(e - blender.transform.position));
                if (off == Vector3.Zero) off = Vector3.UnitX;
                return ClampInside(platform, e + off * 1.2f);
            }
            // Aim a little past the enemy so the fighter keeps running (and so keeps swinging) through it.
            var through = e + MathEx.NormalizedOrZero(MathEx.Flat(e - pos)) * 2f;
            return ClampInside(platform, through);
        }

        int index = _platforms.IndexOf(platform);
        Vector3 goal;
        if (index >= 0 && index + 1 < _platforms.Count) goal = _platforms[index + 1].Center;
        else if (_finish.Exists()) goal = _finish!.transform.position;
        else return platform.Center;
        _goal = goal;
        return Pursue(platform.Center, goal, pos);
    }

    private static bool IsFightable(AI enemy, Platform platform)
    {
        if (enemy.isDestroyed || !enemy.sceneObject.activeInHierarchy || enemy.IsDead()) return false;
        var p = enemy.transform.position;
        // Enemies that have not risen out of the floor yet, or that were thrown off, are not worth chasing.
        if (p.Y < -1.5f || p.Y > 6f) return false;
        var b = Footprint(platform);
        return b.Contains(new Vector3(p.X, b.center.Y, p.Z));
    }

    /// <summary>The floor's extent in world axes (the stored bounds keep the unturned axes).</summary>
    private static Bounds Footprint(Platform platform) => platform.DeadAreaBounds();

    private bool NearBlender(Vector3 p) => NearestBlender(p) is not null;

    /// <summary>The blender or trampoline an enemy at <paramref name="p"/> stands too near to be fought head-on.</summary>
    private Trap? NearestBlender(Vector3 p)
    {
        Trap? found = null;
        float best = float.MaxValue;
        foreach (var trap in _traps)
        {
            if (trap is not (Blender or Level.Trampoline) || trap.isDestroyed) continue;
            float keep = DangerRadius(trap, tight: false) + 1f;
            float d = Vector3.DistanceSquared(MathEx.Flat(trap.transform.position), MathEx.Flat(p));
            if (d < keep * keep && d < best)
            {
                best = d;
                found = trap;
            }
        }
        return found;
    }

    /// <summary>How near the fighter's centre may come to a trap: its reach, the fighter's body and a margin.</summary>
    private static float DangerRadius(Trap trap, bool tight) => trap switch
    {
        // Crowds shove the fighter about, so the blender gets a wide berth.
        Blender => LevelTuning.Current.BlenderRadius + (tight ? 0.9f : BlenderMargin),
        Level.Trampoline => LevelTuning.Current.TrampolineRadius + (tight ? 0.7f : TrampolineMargin),
        _ => 3f,
    };

    /// <summary>A point a few units ahead along the line from one centre to the next: straight over the bridge.</summary>
    private static Vector3 Pursue(Vector3 from, Vector3 to, Vector3 pos)
    {
        var line = MathEx.Flat(to - from);
        float len = line.Length();
        if (len < 1e-3f) return to;
        var dir = line / len;
        float along = Vector3.Dot(MathEx.Flat(pos - from), dir);
        float ahead = MathF.Min(len, MathF.Max(0f, along) + LookAhead);
        return from + dir * ahead;
    }

    private static Vector3 ClampInside(Platform platform, Vector3 p)
    {
        var b = Footprint(platform);
        var lo = b.min + new Vector3(EdgeMargin, 0, EdgeMargin);
        var hi = b.max - new Vector3(EdgeMargin, 0, EdgeMargin);
        if (lo.X > hi.X) lo.X = hi.X = b.center.X;
        if (lo.Z > hi.Z) lo.Z = hi.Z = b.center.Z;
        return new Vector3(Math.Clamp(p.X, lo.X, hi.X), p.Y, Math.Clamp(p.Z, lo.Z, hi.Z));
    }

    private bool WantsUltimate(int nearbyEnemies)
    {
        var ultimate = _player!.PlayerUltimate;
        if (ultimate is null || _player.Ultimate || _player.CurrentCharacterState != Character.State.None) return false;
        float charge = ultimate.Charge;
        return charge >= PlayerUltimateAttack.MaxCharge
            || (charge >= PlayerUltimateAttack.MinCharge && (nearbyEnemies >= 3 || (_tightMargin && nearbyEnemies >= 1)));
    }

    /// <summary>
    /// Steers round traps ahead: inside the danger ring it heads straight out; closer than the look-out
    /// ring and heading in, it turns along the ring on the side nearer the wanted direction.
    /// </summary>
    private Vector3 AvoidTraps(Vector3 pos, Vector3 dir, bool onBridge)
    {
        if (dir == Vector3.Zero) return dir;
        foreach (var trap in _traps)
        {
            if (trap.isDestroyed) continue;
            // A trampoline at the end of a bridge is only a bump on the way; there is no way round it there.
            bool blender = trap is Blender;
            if (!blender && onBridge) continue;
            bool round = blender || trap is Level.Trampoline;
            float danger = DangerRadius(trap, _tightMargin || _squeezeTime > 0f);
            var away = MathEx.Flat(pos - trap.transform.position);
            float d = away.Length();
            if (d > danger + TrapClearance || d < 1e-3f) continue;
            var outward = away / d;
            if (d < danger && round) return outward;
            if (Vector3.Dot(dir, -outward) <= 0f) continue;
            var tangent = new Vector3(outward.Z, 0, -outward.X);
            // Keep to one side while the trap is dead ahead, or the fighter dithers in front of it.
            float side = Vector3.Dot(tangent, dir);
            if (MathF.Abs(side) > 0.25f) _side = MathF.Sign(side);
            tangent *= _side;
            float t = 1f - (d - danger) / TrapClearance;
            dir = MathEx.NormalizedOrZero(Vector3.Lerp(dir, tangent + outward * 0.3f, MathEx.Clamp01(t * 1.5f)));
        }
        return dir;
    }

    /// <summary>
    /// When the fighter has not got anywhere for a while (a wall, a crowd, two traps either side of the
    /// way), it squeezes past traps with a narrow margin and wanders sideways for a moment.
    /// </summary>
    private Vector3 Unstick(World world, Vector3 pos, Vector3 dir)
    {
        float dt = world.Clock.deltaTime;
        _squeezeTime = MathF.Max(0f, _squeezeTime - dt);
        // Progress is getting nearer the goal, not just moving: dithering in front of traps is no progress.
        float d = Vector3.Distance(MathEx.Flat(pos), MathEx.Flat(_goal));
        if (Vector3.DistanceSquared(_goal, _lastGoal) > 9f || dir == Vector3.Zero)
        {
            _lastGoal = _goal;
            _bestDistance = d;
            _stuckTime = MathF.Min(_stuckTime, 0f);
        }
        else if (d < _bestDistance - 1f)
        {
            _bestDistance = d;
            _stuckTime = MathF.Min(_stuckTime, 0f);
        }
        _stuckTime += dt;
        if (_stuckTime > 2f)
        {
            _squeezeTime = 4f;
            _wiggle = GameRandom.Chance(0.5f) ? 1f : -1f;
            _stuckTime = -0.6f;
            _bestDistance = d;
        }
        if (_stuckTime < 0f && _wiggle != 0f)
        {
            var side = new Vector3(dir.Z, 0, -dir.X) * _wiggle;
            return MathEx.NormalizedOrZero(dir * 0.3f + side);
        }
        return dir;
    }

    /// <summary>The stick deflection that makes the fighter run along a world direction, as seen from the camera.</summary>
    private static Vector2 ToStick(Vector3 dir)
    {
        if (dir == Vector3.Zero) return Vector2.Zero;
        var cam = Camera.main;
        Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
        if (cam is not null)
        {
            forward = MathEx.NormalizedOrZero(MathEx.Flat(cam.transform.forward));
            right = MathEx.NormalizedOrZero(MathEx.Flat(cam.transform.right));
            if (forward == Vector3.Zero) forward = MathEx.NormalizedOrZero(MathEx.Flat(cam.transform.up));
        }
        var s = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
        float len = s.Length();
        return len < 1e-4f ? Vector2.Zero : s / len;
    }

    private void Stick(Engine.Input.InputState input, Vector2 value)
    {
        LastStick = value;
        input.leftStick = value;
        input.gamepadConnected = true;
    }
}
