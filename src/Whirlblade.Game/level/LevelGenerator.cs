using System.Collections;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Traps;

namespace Whirlblade.Game.Level;

/// <summary>
/// Builds the whole level when the game scene starts, in its first step: for every platform of the
/// configured level the floor of tiles, the walls, its place and turn in the chain, bounds, trigger,
/// traps, navigation surface and enemies, then the bridge to the next platform or the finish. At the
/// end of that frame it opens the walls where bridges meet them and merges each floor into one mesh.
/// Starts after the game manager, which must already listen for <see cref="OnPlatformCreated"/>.
/// </summary>
[ExecutionOrder(-50)]
public sealed partial class LevelGenerator : Component
{
    /// <summary>Height of a platform's bounds and trigger volume.</summary>
    public const float BoundsHeight = 10f;

    /// <summary>Bridges wait this high up until they are placed.</summary>
    private const float BridgeSpawnHeight = 999f;

    private readonly List<Platform> _platforms = new();
    private readonly List<SceneObject> _bridges = new();
    private readonly List<Trap> _traps = new();
    private Prefab? _tilePrefab;
    private SceneObject? _finishObject;

    /// <summary>Raised once per platform when it is complete.</summary>
    public event Action<Platform>? OnPlatformCreated;

    /// <summary>Share of a platform's enemy places that receive a coin when it is cleared.</summary>
    public float CoinsOnClearPlatform { get; set; } = 0.25f;

    /// <summary>The levels; set by the scene builder.</summary>
    public LevelsConfig? Config { get; set; }

    /// <summary>The floor tile template; its object carries a <see cref="Tile"/>. Set by the scene builder.</summary>
    public Prefab? TilePrefab
    {
        get => _tilePrefab;
        set => _tilePrefab = value;
    }

    /// <summary>The bridge template; its root carries a <see cref="Bridge"/> and the mesh that gives its size.</summary>
    public Prefab? BridgePrefab { get; set; }

    /// <summary>The finish template, with the trigger tagged "Finish".</summary>
    public Prefab? FinishPrefab { get; set; }

    /// <summary>The pooled coin dropped on a cleared platform.</summary>
    public Prefab? CoinPrefab { get; set; }

    public EnemySpawner? EnemySpawner { get; set; }

    /// <summary>Parent of every generated platform; it stays at the origin, unturned.</summary>
    public Transform? PlatformsParent { get; set; }

    /// <summary>The level's platforms in chain order.</summary>
    public IReadOnlyList<Platform> Platforms => _platforms;

    /// <summary>The level's bridges in chain order.</summary>
    public IReadOnlyList<SceneObject> Bridges => _bridges;

    /// <summary>Every trap and trampoline of the level, in placement order.</summary>
    public IReadOnlyList<Trap> Traps => _traps;

    /// <summary>The finish at the far edge of the last platform, once built.</summary>
    public SceneObject? Finish => _finishObject;

    /// <summary>True once the walls are open and the floors merged.</summary>
    public bool IsBuilt { get; private set; }

    protected override void Start() => StartRoutine(Generate());

    private IEnumerator Generate()
    {
        var gm = GameManager.Instance;
        if (gm is null || Config is null || _tilePrefab is null)
        {
            Log.Error("The level cannot be built: the game manager, the levels or the tile template is missing.");
            yield break;
        }
        int level = gm.CurrentLevel;
        var platforms = Config.Levels[level].Platforms;
        var build = new Build(platforms.Count, gm.FakeCurrentLevel);
        for (int i = 0; i < platforms.Count; i++)
        {
            if (!BuildPlatform(i, platforms, build, gm)) break;
        }
        yield return WaitForEndOfFrame.Instance;
        MakeTransitions();
        CombineMeshes();
        ReserveCoins();
        IsBuilt = true;
    }

    // One generation's running state.
    private sealed class Build(int platformsAmount, int fakeLevel)
    {
        public int PlatformsAmount { get; } = platformsAmount;
        public int FakeLevel { get; } = fakeLevel;
        public int PlatformCount { get; set; }
        public Vector3 TileSize { get; set; }
    }

    /// <summary>Builds platform <paramref name="i"/>; false when the level file stops the build there.</summary>
    private bool BuildPlatform(int i, IReadOnlyList<PlatformProperty> properties, Build build, GameManager gm)
    {
        var property = properties[i];
        var obj = new SceneObject("Platform", PlatformsParent);
        var platform = obj.AddComponent<Platform>();
        platform.PlatformPos = property.Position;
        _platforms.Add(platform);
        var surface = AddNavigationSurface(obj);

        LayTiles(platform, property, build);

        if (i > 0) SetPlatformPosition(i, BridgeLength());
        platform.Center = obj.transform.position + obj.transform.forward * (platform.length / 2f);
        platform.PlatformBounds = new Bounds(platform.Center, new Vector3(platform.width, BoundsHeight, platform.length));

        if (i < build.PlatformsAmount - 1)
        {
            var bridge = SceneObject.Instantiate(BridgePrefab!, Vector3.UnitY * BridgeSpawnHeight, Quaternion.Identity);
            _bridges.Add(bridge);
            var next = properties[i + 1].Position;
            SetBridgePosition(bridge, platform, next);
            SetBridgeRotation(bridge, next);
        }
        else
        {
            SpawnFinish(platform);
        }

        var size = platform.PlatformBounds.size;
        obj.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 0f, size.Z / 2f);
            c.size = size;
        });

        SpawnTraps(property, platform);
        BuildNavigationSurface(surface);

        foreach (var e in property.EnemyProperty)
        {
            if (platform.Enemies.ContainsKey(e.EnemyType))
            {
                // A second row for one type cannot be told apart from the first: the build stops here.
                Log.Error($"Level {gm.CurrentLevel + 1}, platform {i + 1}: the enemy type {e.EnemyType} is listed twice; the level is built up to this platform.");
                return false;
            }
            platform.SetEnemies(e.EnemyType, e.Amount);
        }

        EnemySpawner?.OnNewPlatfrorm(platform);
        if (i != 0) gm.NotInitedPlatforms.Add(platform);
        OnPlatformCreated?.Invoke(platform);
        build.PlatformCount += 1;
        foreach (var trap in _traps)
        {
            if (trap.Exists()) trap.Init();
        }
        return true;
    }

    private void LayTiles(Platform platform, PlatformProperty property, Build build)
    {
        var origin = platform.transform.position;
        // Level 1 is walled all round on every platform; later levels only at the start and the end.
        bool walls = build.FakeLevel == 1 || build.PlatformCount == 0 || build.PlatformCount == build.PlatformsAmount - 1;
        for (int r = 0; r < property.Length; r++)
        {
            for (int c = 0; c < property.Width; c++)
            {
                var tileObj = SceneObject.Instantiate(_tilePrefab!, platform.transform);
                var tile = tileObj.GetComponent<Tile>();
                if (tile is null)
                {
                    Log.Error($"The tile template \"{_tilePrefab!.Name}\" has no Tile.");
                    SceneObject.Destroy(tileObj);
                    return;
                }
                if (build.TileSize == Vector3.Zero) build.TileSize = tile.Size;
                var s = build.TileSize;
                tileObj.transform.position = new Vector3(
                    origin.X + s.X * c - s.X * (property.Width - 1) * 0.5f,
                    0f,
                    origin.Z + s.Z * r + s.Z * 0.5f);
                tileObj.transform.rotation = Quaternion.Identity;
                platform.Tiles.Add(tile);
                if ((r + c) % 2 == 1) tileObj.GetComponent<TileShade>()?.UseAlternate();
                if (r == 0) platform.width += tile.Size.X;
                if (c == 0) platform.length += tile.Size.Z;
                if (!walls) continue;
                if (r == 0) tile.SetBorders(Tile.BorderOrientation.Bottom, platform.transform);
                if (r == property.Length - 1) tile.SetBorders(Tile.BorderOrientation.Up, platform.transform);
                if (c == 0) tile.SetBorders(Tile.BorderOrientation.Left, platform.transform);
                if (c == property.Width - 1) tile.SetBorders(Tile.BorderOrientation.Right, platform.transform);
            }
        }
    }

    /// <summary>The bridge's length along its own forward direction, from the first bridge built (all are copies of one template).</summary>
    private float BridgeLength() => _bridges.Count == 0 ? 0f : OwnBoundsOf(_bridges[0]).size.Z;

    /// <summary>Turns and moves platform <paramref name="curIndex"/> to continue the chain from the one before it.</summary>
    private void SetPlatformPosition(int curIndex, float bridgeLength)
    {
        var cur = _platforms[curIndex];
        var prev = _platforms[curIndex - 1];
        cur.transform.rotation = MathEx.Euler(0f, ChainLayout.TurnOf(cur.PlatformPos), 0f);
        cur.transform.position = ChainLayout.PlatformPosition(cur.PlatformPos, prev.PlatformPos, prev.Center, prev.width, prev.length, bridgeLength);
    }

    private static void SetBridgePosition(SceneObject bridge, Platform curPlatform, PlatformPos nextPlatformOrientation)
    {
        var size = curPlatform.PlatformBounds.size;
        var at = ChainLayout.BridgePosition(curPlatform.PlatformPos, curPlatform.transform.position, size.X, size.Z, nextPlatformOrientation);
        if (at is null) Log.Error("Error orientation!!!");
        bridge.transform.position = at ?? Vector3.Zero;
    }

    private static void SetBridgeRotation(SceneObject bridge, PlatformPos nextPlatformOrientation) =>
        bridge.transform.rotation = MathEx.Euler(0f, ChainLayout.TurnOf(nextPlatformOrientation), 0f);

    private void SpawnFinish(Platform platform)
    {
        if (FinishPrefab is null) return;
        var t = platform.transform;
        _finishObject = SceneObject.Instantiate(FinishPrefab, t.position + t.forward * platform.length, t.rotation);
    }

    /// <summary>Opens each wall a bridge leaves or reaches: every border piece across the bridge's ends goes.</summary>
    private void MakeTransitions()
    {
        int border = LayerMask.GetMask("Border");
        foreach (var bridge in _bridges)
        {
            if (!bridge.Exists()) continue;
            var e = OwnBoundsOf(bridge).extents;
            var t = bridge.transform;
            var center = t.position + t.forward * e.Z;
            var half = Vector3.Max(new Vector3(0.9f * e.X, 3f, e.Z), new Vector3(0.01f));
            foreach (var wall in Physics.OverlapBox(center, half, t.rotation, border))
            {
                wall.enabled = false;
                // The piece goes with its volume, so the gap shows and the merge leaves it out.
                wall.sceneObject.SetActive(false);
            }
        }
    }

    private void CombineMeshes()
    {
        int walkable = LayerMask.NameToLayer("Walkable");
        foreach (var platform in _platforms)
        {
            if (!platform.Exists()) continue;
            platform.sceneObject.layer = walkable;
            var combiner = platform.sceneObject.AddComponent<MeshCombiner>();
            combiner.Combined += AddMergedCollider;
            combiner.Combine();
            combiner.Combined -= AddMergedCollider;
        }
    }

    private static void AddMergedCollider(MeshCombiner combiner)
    {
        var mesh = combiner.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null || mesh.triangles.Length == 0) return;
        combiner.sceneObject.AddComponent<MeshCollider>(c => c.SetMesh(mesh.vertices, mesh.triangles));
    }

    /// <summary>The bounds of the mesh on <paramref name="obj"/>'s own filter, in its own axes and scale.</summary>
    private static Bounds OwnBoundsOf(SceneObject obj)
    {
        var mesh = obj.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is null) return default;
        var b = mesh.bounds;
        var scale = Vector3.Abs(obj.transform.lossyScale);
        return new Bounds(b.center * scale, b.size * scale);
    }
}
