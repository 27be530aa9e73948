using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Traps;

namespace Whirlblade.Game.Autoplay;

using Platform = Whirlblade.Game.Level.Platform;

/// <summary>
/// The built-in player (<c>--autoplay</c>). It looks at the level like a person looking at the screen and
/// acts only through the stick a person uses: it runs at the nearest living enemy of its platform (running
/// is attacking), steps out of the way of shots that kill, keeps off edges and traps, lets go of the stick
/// to fire a charged ultimate, crosses the bridge once the platform is cleared and runs to the finish. An
/// advert it closes through its close button, once the button comes, and the popups it works by pressing
/// their buttons where they are drawn.
/// </summary>
public sealed class AutoplayBot : IWorldSystem
{
    private const float EdgeMargin = 3f;
    private const float TrapClearance = 5f;
    private const float LookAhead = 3.5f;
    private const float BlenderMargin = 2.4f;
    private const float TrampolineMargin = 1.4f;
    private const float KiteDistance = 6.5f;
    private const float ShotLookout = 12f;
    private const float ShotWarning = 1.6f;
    private const float ShotMiss = 1.6f;

    // Game seconds without a kill or a new platform before the bot takes the level again.
    private const float GiveUpTime = 120f;

    private readonly AdvertCloser _adverts = new();
    private readonly GalleryTour _tour = new();
    private PopupPlayer _popups = new(new RandomStream(0));
    private GatePlayer _gate = new(new RandomStream(0));
    // Room for the longest level from the start: they are read once its generator has run, in play.
    private readonly List<Platform> _platforms = new(128);
    private readonly List<Trap> _traps = new(128);
    private SceneObject? _finish;
    private Scene? _scene;
    private World? _world;
    private Player? _player;
    private int _liftFrames;
    private Vector3 _goal;
    private Vector3 _lastGoal;
    private float _bestDistance;
    private float _stuckTime;
    private float _wiggle;
    private float _side = 1f;
    private float _kiteSide = 1f;
    private Trap? _avoiding;
    private bool _fighting;
    private int _progressPlatform = -2;
    private int _progressAlive = -1;
    private float _progressTime;
    private bool _tightMargin;
    private float _squeezeTime;
    private readonly Collider[] _shots = new Collider[16];
    private float _dodgeSide;
    private int _bulletMask = -1;

    /// <summary>Before the interface reads the stick, so the joystick sees the bot's input this frame.</summary>
    public int Order => -1000;

    /// <summary>The direction the bot last pushed the stick (for tests and the report).</summary>
    public Vector2 LastStick { get; private set; }

    /// <summary>Lets go of the level being unloaded, so nothing of it stays reachable through the bot.</summary>
    public void SceneUnloading(Scene scene)
    {
        _scene = null;
        _player = null;
        _platforms.Clear();
        _traps.Clear();
        _finish = null;
        _avoiding = null;
        _popups.Forget();
        _gate.Forget();
    }

    // The bot's own stream, seeded from the run's: a replay plays without the bot, so a draw of the
    // game's stream here would leave the replayed game on other numbers than the recorded one.
    private RandomStream _random = new(0);

    public void AddedTo(World world)
    {
        _world = world;
        _random = new RandomStream(unchecked(GameRandom.CurrentSeed * 31 + 0x5B07));
        _popups = new PopupPlayer(_random);
        _gate = new GatePlayer(_random);
    }

    public void FrameStart()
    {
        if (_world is not { } world) return;
        var input = world.Input;
        if (_adverts.Step(world, input) || _gate.Step(world, input) || _tour.Step(world, input) || _popups.Step(world, input))
        {
            Stick(input, Vector2.Zero);
            return;
        }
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
        if (GaveUp(world, platform, pos, out var away))
        {
            Stick(input, ToStick(away));
            return;
        }
        var target = ChooseTarget(platform, pos, out int nearbyEnemies);
        if (WantsUltimate(nearbyEnemies))
        {
            _liftFrames = 2;
            Stick(input, Vector2.Zero);
            return;
        }

        var dir = MathEx.NormalizedOrZero(MathEx.Flat(target - pos));
        bool onBridge = PlatformUnder(pos) is null;
        dir = Dodge(pos, dir);
        dir = AvoidTraps(pos, dir, onBridge);
        dir = Unstick(world, pos, dir, onBridge);
        if (_fighting && platform is not null) dir = KeepOnFloor(platform, pos, dir);
        Stick(input, ToStick(dir));
    }

    /// <summary>
    /// The last resort of a player who has got nowhere for a long time (no kill, no new platform):
    /// run into the nearest blades, or off the nearest edge, and take the level again.
    /// </summary>
    private bool GaveUp(World world, Platform? platform, Vector3 pos, out Vector3 away)
    {
        away = Vector3.Zero;
        int index = platform is null ? -1 : _platforms.IndexOf(platform);
        int alive = 0;
        if (platform is not null)
        {
            var enemies = platform.SpawnedEnemies;
            for (int i = 0; i < enemies.Count; i++)
            {
                if (!enemies[i].isDestroyed && !enemies[i].IsDead()) alive++;
            }
        }
        float now = world.Clock.time;
        // Progress is a platform further on, or a kill on the furthest one: being thrown back and
        // walking up again, round and round, is none.
        if (index > _progressPlatform || (index == _progressPlatform && alive < _progressAlive))
        {
            _progressPlatform = index;
            _progressAlive = alive;
            _progressTime = now;
        }
        if (now - _progressTime < GiveUpTime || platform is null) return false;
        // Blades end it surely; an edge may be walled.
        Trap? blades = null;
        float best = float.MaxValue;
        foreach (var trap in _traps)
        {
            if (trap is not Blender || trap.isDestroyed) continue;
            float d = Vector3.DistanceSquared(trap.transform.position, pos);
            if (d < best)
            {
                best = d;
                blades = trap;
            }
        }
        if (blades is not null)
        {
            away = MathEx.NormalizedOrZero(MathEx.Flat(blades.transform.position - pos));
            return true;
        }
        var b = Footprint(platform);
        float left = pos.X - b.min.X, right = b.max.X - pos.X, back = pos.Z - b.min.Z, front = b.max.Z - pos.Z;
        float nearest = MathF.Min(MathF.Min(left, right), MathF.Min(back, front));
        away = nearest == left ? -Vector3.UnitX : nearest == right ? Vector3.UnitX : nearest == back ? -Vector3.UnitZ : Vector3.UnitZ;
        return true;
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
            _progressTime = world.Clock.time;
            _progressPlatform = -2;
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
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var enemies = platform.SpawnedEnemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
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
        _fighting = nearest is not null;
        if (nearest is not null && _player!.PlayerWeapon is PlayerGun)
        {
            // A gun kills from afar while the fighter runs: circle the nearest enemy at a distance.
            _goal = nearest.transform.position;
            return Kite(platform, pos, nearest.transform.position);
        }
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
        if (index >= 0 && index + 1 < _platforms.Count)
        {
            var next = _platforms[index + 1].Center;
            _goal = next;
            // On the floor, head for the bridge's opening itself: a line from the platform's middle
            // starts at whatever trap stands there, and the fighter would circle it for ever.
            if (PlatformUnder(pos) == platform) return TowardsOpening(platform, next, pos);
            return Pursue(platform.Center, next, pos);
        }
        if (!_finish.Exists()) return platform.Center;
        _goal = _finish!.transform.position;
        return Pursue(platform.Center, _goal, pos);
    }

    /// <summary>
    /// A point to run at that keeps the enemy at about <see cref="KiteDistance"/>: sideways round it,
    /// turning the way that leads towards the middle of the platform, and away from the edges.
    /// </summary>
    private Vector3 Kite(Platform platform, Vector3 pos, Vector3 enemy)
    {
        // Circle a point kept far enough inside that the circle never runs along an edge: an enemy at
        // the rim is still well within the gun's reach from it.
        if (OffFloor(platform, pos, out var outward) && Vector3.Distance(MathEx.Flat(pos), MathEx.Flat(enemy)) < KiteDistance)
        {
            // At the bridge's end with the crowd coming: back off along the bridge, shooting, so they
            // come on in single file instead of shoving the fighter over its side.
            var c = platform.Center;
            var side = outward.X != 0f ? new Vector3(0f, 0f, c.Z - pos.Z) : new Vector3(c.X - pos.X, 0f, 0f);
            return pos + MathEx.NormalizedOrZero(outward + side * 0.5f) * LookAhead;
        }
        var center = ClampInside(platform, enemy, EdgeMargin + KiteDistance);
        var away = MathEx.Flat(pos - center);
        float d = away.Length();
        var radial = d > 1e-3f ? away / d : Vector3.UnitX;
        Vector3 dir;
        if (d > KiteDistance + 3f)
        {
            // Out of range: straight in.
            dir = -radial;
        }
        else
        {
            var tangent = new Vector3(radial.Z, 0f, -radial.X);
            // Turn towards the middle, but only change sides when the middle is clearly the other way:
            // near the centre line the side would flip every frame.
            float towards = Vector3.Dot(tangent, MathEx.Flat(platform.Center - pos));
            if (MathF.Abs(towards) > 3f) _kiteSide = MathF.Sign(towards);
            float closeness = Math.Clamp((KiteDistance - d) / KiteDistance * 2f, -1f, 1.5f);
            dir = tangent * _kiteSide + radial * closeness;
        }

        // Off the rim: crowds and shots push a fighter that runs along an edge over it.
        var b = Footprint(platform);
        float margin = EdgeMargin + 1.5f;
        if (pos.X - b.min.X < margin) dir.X += 1.5f;
        if (b.max.X - pos.X < margin) dir.X -= 1.5f;
        if (pos.Z - b.min.Z < margin) dir.Z += 1.5f;
        if (b.max.Z - pos.Z < margin) dir.Z -= 1.5f;
        return pos + MathEx.NormalizedOrZero(dir) * LookAhead;
    }

    /// <summary>Whether the fighter stands beyond the platform's floor (on a bridge), and which way is out.</summary>
    private static bool OffFloor(Platform platform, Vector3 pos, out Vector3 outward)
    {
        var b = Footprint(platform);
        outward = pos.X < b.min.X ? -Vector3.UnitX
            : pos.X > b.max.X ? Vector3.UnitX
            : pos.Z < b.min.Z ? -Vector3.UnitZ
            : pos.Z > b.max.Z ? Vector3.UnitZ
            : Vector3.Zero;
        return outward != Vector3.Zero;
    }

    /// <summary>
    /// While fighting there is no reason to leave the floor: near an edge, the part of the direction
    /// that points over it is turned inwards (an escape from a trap by the rim runs along the rim).
    /// </summary>
    private static Vector3 KeepOnFloor(Platform platform, Vector3 pos, Vector3 dir)
    {
        if (dir == Vector3.Zero || OffFloor(platform, pos, out _)) return dir;
        var b = Footprint(platform);
        const float rim = 2f;
        if (pos.X - b.min.X < rim && dir.X < 0f) dir.X = 0.4f;
        if (b.max.X - pos.X < rim && dir.X > 0f) dir.X = -0.4f;
        if (pos.Z - b.min.Z < rim && dir.Z < 0f) dir.Z = 0.4f;
        if (b.max.Z - pos.Z < rim && dir.Z > 0f) dir.Z = -0.4f;
        return MathEx.NormalizedOrZero(dir);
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
            if (trap is not (Blender or Level.Traps.Trampoline) || trap.isDestroyed) continue;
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
        Level.Traps.Trampoline => LevelTuning.Current.TrampolineRadius + (tight ? 0.7f : TrampolineMargin),
        _ => 3f,
    };

    /// <summary>
    /// The middle of the platform's edge towards the next platform, a little beyond it; or, coming at it
    /// from the side close to the wall, a point just inside it first.
    /// </summary>
    private static Vector3 TowardsOpening(Platform platform, Vector3 next, Vector3 pos)
    {
        var b = Footprint(platform);
        var c = platform.Center;
        var to = MathEx.Flat(next - c);
        var axis = MathF.Abs(to.X) > MathF.Abs(to.Z) ? new Vector3(MathF.Sign(to.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(to.Z));
        float half = axis.X != 0f ? b.extents.X : b.extents.Z;
        var opening = new Vector3(c.X, pos.Y, c.Z) + axis * half;
        var rel = MathEx.Flat(pos - opening);
        float ahead = -Vector3.Dot(rel, axis);
        float lateral = (rel + axis * ahead).Length();
        if (lateral > 2f && ahead < 4f) return opening - axis * 4f;
        return opening + axis * 2f;
    }

    /// <summary>A point a few units ahead along the line from one centre to the next: straight over the bridge.</summary>
    private static Vector3 Pursue(Vector3 from, Vector3 to, Vector3 pos)
    {
        var line = MathEx.Flat(to - from);
        float len = line.Length();
        if (len < 1e-3f) return to;
        var dir = line / len;
        var rel = MathEx.Flat(pos - from);
        float along = Vector3.Dot(rel, dir);
        // Well off the line (after a fight at the side), step across to it first: heading for a point
        // far ahead runs the fighter into the wall beside the bridge's opening.
        float off = (rel - dir * along).Length();
        float ahead = MathF.Min(len, MathF.Max(0f, along) + (off > 1.5f ? 0.8f : LookAhead));
        return from + dir * ahead;
    }

    private static Vector3 ClampInside(Platform platform, Vector3 p, float margin = EdgeMargin)
    {
        var b = Footprint(platform);
        var lo = b.min + new Vector3(margin, 0, margin);
        var hi = b.max - new Vector3(margin, 0, margin);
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
    /// A killing shot that will pass near the fighter soon is stepped away from: sideways off its line,
    /// to the side the fighter already stands on (or the side it was heading for), keeping that side
    /// until the shot is past.
    /// </summary>
    private Vector3 Dodge(Vector3 pos, Vector3 dir)
    {
        int playerLayer = 1 << _player!.sceneObject.layer;
        if (_bulletMask < 0) _bulletMask = LayerMask.GetMask("Bullet");
        int n = Physics.OverlapSphereNonAlloc(pos, ShotLookout, _shots, _bulletMask);
        Vector3 away = Vector3.Zero;
        float soonest = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var bullet = _shots[i].GetComponent<Bullet>();
            _shots[i] = null!;
            if (bullet is null || !bullet.isActiveAndEnabled || bullet.Type != Bullet.BulletType.Damage || bullet.LayerMask.value != playerLayer) continue;
            var line = MathEx.NormalizedOrZero(MathEx.Flat(bullet.transform.forward));
            if (line == Vector3.Zero) continue;
            var rel = MathEx.Flat(pos - bullet.transform.position);
            float along = Vector3.Dot(rel, line);
            float t = along / MathF.Max(bullet.Speed, 0.1f);
            var off = rel - line * along;
            if (t < 0f || t > ShotWarning || off.Length() > ShotMiss || t > soonest) continue;
            soonest = t;
            var side = new Vector3(line.Z, 0f, -line.X);
            float now = Vector3.Dot(off, side);
            if (_dodgeSide == 0f) _dodgeSide = MathF.Abs(now) > 0.2f ? MathF.Sign(now) : Vector3.Dot(dir, side) >= 0f ? 1f : -1f;
            away = side * _dodgeSide;
        }
        if (away == Vector3.Zero)
        {
            _dodgeSide = 0f;
            return dir;
        }
        return MathEx.NormalizedOrZero(away * 2f + dir * 0.3f);
    }

    /// <summary>
    /// Steers round traps ahead: inside the danger ring it heads straight out; closer than the look-out
    /// ring and heading in, it turns along the ring on the side nearer the wanted direction.
    /// </summary>
    private Vector3 AvoidTraps(Vector3 pos, Vector3 dir, bool onBridge)
    {
        if (dir == Vector3.Zero) return dir;
        // Where the fighter will be in a moment: it runs fast and cannot stop at once.
        if (_player?.GetComponent<Rigidbody>() is { } body) pos += MathEx.Flat(body.velocity) * 0.15f;
        Trap? avoided = null;
        foreach (var trap in _traps)
        {
            if (trap.isDestroyed) continue;
            // A trampoline at the end of a bridge is only a bump on the way; there is no way round it there.
            bool blender = trap is Blender;
            if (!blender && onBridge) continue;
            bool round = blender || trap is Level.Traps.Trampoline;
            float danger = DangerRadius(trap, _tightMargin || _squeezeTime > 0f);
            var away = MathEx.Flat(pos - trap.transform.position);
            float d = away.Length();
            if (d > danger + TrapClearance || d < 1e-3f) continue;
            var outward = away / d;
            if (d < danger && round) return outward;
            if (Vector3.Dot(dir, -outward) <= 0f) continue;
            var tangent = new Vector3(outward.Z, 0, -outward.X);
            // Choose a side once per trap and keep it until past it, or the fighter dithers in front of it.
            float side = Vector3.Dot(tangent, dir);
            if (trap != _avoiding && MathF.Abs(side) > 0.05f) _side = MathF.Sign(side);
            avoided = trap;
            tangent *= _side;
            float t = 1f - (d - danger) / TrapClearance;
            dir = MathEx.NormalizedOrZero(Vector3.Lerp(dir, tangent + outward * 0.3f, MathEx.Clamp01(t * 1.5f)));
        }
        _avoiding = avoided;
        return dir;
    }

    /// <summary>
    /// When the fighter has not got anywhere for a while (a wall, a crowd, two traps either side of the
    /// way), it squeezes past traps with a narrow margin and wanders sideways for a moment.
    /// </summary>
    private Vector3 Unstick(World world, Vector3 pos, Vector3 dir, bool onBridge)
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
            _wiggle = _random.Chance(0.5f) ? 1f : -1f;
            // The way round the trap, or round the enemy, led nowhere: try the other.
            _side = -_side;
            _kiteSide = -_kiteSide;
            _stuckTime = -0.6f;
            _bestDistance = d;
        }
        // Never sideways on a bridge: a crowd at its end holds the fighter there, and the sides are open.
        if (_stuckTime < 0f && _wiggle != 0f && !onBridge)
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
