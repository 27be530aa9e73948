/*
 * Assembles the level's pieces and effects in code, each template pairing a name with a delegate
 * that fills a bare SceneObject. Equip hands the floor and coin templates to the generator, and
 * TrapTemplate finds a trap by name. A builder adds meshes, colliders and child objects first,
 * then the gameplay component that receives references to them, so that component comes last. Tile
 * tops, the bridge deck and the feet of the walls share local y = 0, which lets pieces join
 * without height offsets. Wall pieces, coin groups, pickup effects and trap triggers are left
 * switched off for other code to turn on.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Navigation;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Engine.Rendering.Particles;
using Whirlblade.Game.Level;
using Whirlblade.Game.Level.Config;
using Whirlblade.Game.Level.Dispatch;
using Whirlblade.Game.Level.Traps;
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Scenes;

/// <summary>
/// The level's pieces, sized by "level.json": the floor tile with its wall pieces, the bridge with its
/// coin groups, the finish gate, the pooled coin, the trampoline and the blender, and the effects of a
/// win and of a cleared platform. The scene builder hands them to the generator and the pool:
/// <code>
/// LevelPrefabs.Equip(generator);                       // tile, bridge, finish and coin templates
/// config.BindTrapPrefabs(LevelPrefabs.TrapTemplate);   // "Trampoline" and "Blender"
/// pooler.itemsToPool.Add(new ObjectPoolItem(LevelPrefabs.Coin, 20));
/// </code>
/// </summary>
public static class LevelPrefabs
{
    /// <summary>
    /// The two tile meshes differ only in this colour and FloorAlt; FloorSide goes into both.
    /// </summary>
    private static readonly Color Floor = ColorMath.Rgb(0.32f, 0.66f, 0.96f);
    private static readonly Color FloorAlt = ColorMath.Rgb(0.24f, 0.55f, 0.88f);
    private static readonly Color FloorSide = ColorMath.Rgb(0.13f, 0.2f, 0.42f);
    private static readonly Color Wall = ColorMath.Rgb(0.98f, 0.55f, 0.25f);
    private static readonly Color Deck = ColorMath.Rgb(0.72f, 0.5f, 0.3f);
    /// <summary>
    /// Goes into the deck's plank mesh as well as the rails, so a change here shows on both.
    /// </summary>
    private static readonly Color Rail = ColorMath.Rgb(0.45f, 0.3f, 0.2f);
    /// <summary>
    /// Tints the coin's particles only. LevelMeshes.Coin takes no colour from here, so changing
    /// this leaves the coin mesh as it is.
    /// </summary>
    private static readonly Color Gold = ColorMath.Rgb(1f, 0.8f, 0.18f);
    private static readonly Color Steel = ColorMath.Rgb(0.78f, 0.8f, 0.86f);
    private static readonly Color Danger = ColorMath.Rgb(0.9f, 0.14f, 0.16f);
    private static readonly Color Dark = ColorMath.Rgb(0.16f, 0.17f, 0.22f);
    /// <summary>
    /// Shared by the trampoline pad and the burst of a cleared platform.
    /// </summary>
    private static readonly Color Spring = ColorMath.Rgb(0.25f, 0.95f, 0.55f);
    /// <summary>
    /// Shared by the gate and its sparkle, the trampoline frame, the blender base and the clear
    /// burst, so a new value recolours them together.
    /// </summary>
    private static readonly Color Hazard = ColorMath.Rgb(1f, 0.82f, 0.1f);
    private static readonly Color White = ColorMath.Rgb(1f, 1f, 1f);
    private static readonly Color GateBlue = ColorMath.Rgb(0.2f, 0.35f, 0.95f);

    /// <summary>A square floor tile on "Walkable" with its four wall pieces on "Border", inactive.</summary>
    public static readonly Prefab Tile = new("Tile", o => BuildTile(o, LevelTuning.Current));

    /// <summary>The bridge: a deck on "Walkable" from its origin forward, rails, a trigger across it and three coin groups.</summary>
    public static readonly Prefab Bridge = new("Bridge", o => BuildBridge(o, LevelTuning.Current));

    /// <summary>The finish gate; its trigger is tagged "Finish".</summary>
    public static readonly Prefab Finish = new("Finish", o => BuildFinish(o, LevelTuning.Current));

    /// <summary>The coin dropped on a cleared platform; pool it.</summary>
    public static readonly Prefab Coin = new("Coin", o => BuildCoin(o, LevelTuning.Current));

    /// <summary>The trampoline, on "Trap".</summary>
    public static readonly Prefab Trampoline = new(TrapTemplates.Trampoline, o => BuildTrampoline(o, LevelTuning.Current));

    /// <summary>The spinning blender, on "Trap".</summary>
    public static readonly Prefab Blender = new(TrapTemplates.Blender, o => BuildBlender(o, LevelTuning.Current));

    /// <summary>Confetti for a win; put it where the camera sees it and hand its systems to the game manager.</summary>
    public static readonly Prefab WinConfetti = new("WinConfetti", BuildWinConfetti);

    /// <summary>A burst of light for a cleared platform (the game manager's clear effects).</summary>
    public static readonly Prefab ClearBurst = new("ClearBurst", BuildClearBurst);

    /// <summary>The trap template of this name, or null (for <see cref="LevelsConfig.BindTrapPrefabs"/>).</summary>
    public static Prefab? TrapTemplate(string name) => name switch
    {
        TrapTemplates.Trampoline => Trampoline,
        TrapTemplates.Blender => Blender,
        _ => null,
    };

    /// <summary>Gives the generator its tile, bridge, finish and coin templates and the coin share of "level.json".</summary>
    public static void Equip(LevelGenerator generator)
    {
        generator.TilePrefab = Tile;
        generator.BridgePrefab = Bridge;
        generator.FinishPrefab = Finish;
        generator.CoinPrefab = Coin;
        // Read once, at this call. The tile, bridge, finish and coin builders instead read
        // LevelTuning.Current when their delegates run, so later tuning can reach them but not
        // this value.
        generator.CoinsOnClearPlatform = LevelTuning.Current.CoinsOnClearPlatform;
    }

    // ---- the floor ----

    private static void BuildTile(SceneObject o, LevelTuning t)
    {
        float s = t.TileSize, th = t.TileThickness;
        // Applies to the tile object alone. The wall pieces are its children but take "Border" in
        // WallPiece, which keeps floor and walls on separate layers.
        o.layer = LayerMask.NameToLayer("Walkable");
        var box = new Vector3(s, th, s);
        var renderer = Draw(o, LevelMeshes.Tile(box, Floor, FloorSide), LevelMaterials.Floor);
        // The second shade is a second mesh of the same size, not a second material: colours go
        // into the mesh, so both shades can be drawn with LevelMaterials.Floor.
        o.AddComponent<TileShade>(c => c.Alternate = LevelMeshes.Tile(box, FloorAlt, FloorSide));
        o.AddComponent<BoxCollider>(c =>
        {
            // Half a thickness down puts the walking surface at y = 0. With a thickness of 1 the
            // box runs from -1 to 0.
            c.center = new Vector3(0f, -th / 2f, 0f);
            c.size = box;
        });

        o.AddComponent<Tile>(c =>
        {
            c.MeshRenderer = renderer;
            // Walls are built when the Tile component calls this, not along with the floor. The
            // delegate works on the tile it is given rather than on the captured object, so the
            // pieces become children of the tile that asked for them.
            c.BorderMaker = tile => BuildWalls(tile.sceneObject, t);
        });
    }

    // Each side in two halves, so the gap a bridge opens is a bridge wide whether it meets the middle
    // of a tile or a seam between two; corner posts close the rim where two sides meet.
    private static SceneObject[] BuildWalls(SceneObject o, LevelTuning t)
    {
        // The rim is the centre line of the walls, half a wall thickness outside the floor's edge.
        // With a tile size of 10 and a thickness of 0.5, half is 5 and rim is 5.25, so a wall
        // fills 5 to 5.5 and takes no floor space.
        float s = t.TileSize, h = t.WallHeight, w = t.WallThickness, half = s / 2f, rim = (s + w) / 2f;
        var along = new Vector3(half, h, w);
        var across = new Vector3(w, h, half);
        var post = new Vector3(w, h, w);
        // Each of the two passes below adds six pieces: left, right, bottom, up and two posts. The
        // first pass fills indices 0 to 5 and the second 6 to 11, so adding a piece per pass means
        // enlarging this array too.
        var pieces = new SceneObject[12];
        int n = 0;
        // Steps from -1 straight to 1, leaving out 0: one pass for each half of the sides.
        for (int k = -1; k <= 1; k += 2)
        {
            // Centre of a half side, a quarter of the tile from the middle. For a tile size of 10
            // it is -2.5 and then 2.5, so the two halves cover -5 to 0 and 0 to 5 and meet without
            // overlap.
            float mid = k * half / 2f;
            pieces[n++] = WallPiece(o, "Border Left", new Vector3(-rim, h / 2f, mid), across);
            pieces[n++] = WallPiece(o, "Border Right", new Vector3(rim, h / 2f, mid), across);
            pieces[n++] = WallPiece(o, "Border Bottom", new Vector3(mid, h / 2f, -rim), along);
            pieces[n++] = WallPiece(o, "Border Up", new Vector3(mid, h / 2f, rim), along);
            // Here k picks the x side, and the two calls cover both z ends, so two passes give
            // four posts. The side pieces stop at the floor's edge, which leaves a square of one
            // wall thickness at each corner for a post to fill.
            pieces[n++] = WallPiece(o, "Border Corner", new Vector3(k * rim, h / 2f, -rim), post);
            pieces[n++] = WallPiece(o, "Border Corner", new Vector3(k * rim, h / 2f, rim), post);
        }
        return pieces;
    }

    /// <summary>
    /// Makes one wall box under the tile, with a collider of the same size as its mesh. The caller
    /// passes a centre at half the wall height, so the box stands on the floor.
    /// </summary>
    private static SceneObject WallPiece(SceneObject tile, string name, Vector3 at, Vector3 size)
    {
        var piece = new SceneObject(name, tile.transform) { layer = LayerMask.NameToLayer("Border") };
        piece.transform.localPosition = at;
        Draw(piece, LevelMeshes.Box(size, Wall), LevelMaterials.Floor);
        piece.AddComponent<BoxCollider>(c => c.size = size);
        // Hidden and without collision until a side is needed; a tile's rim stays open where
        // nothing activates its pieces.
        piece.SetActive(false);
        return piece;
    }

    // ---- the bridge ----

    private static void BuildBridge(SceneObject o, LevelTuning t)
    {
        float len = t.BridgeLength, wid = t.BridgeWidth;
        o.layer = LayerMask.NameToLayer("Walkable");
        var deck = new Vector3(wid, 0.5f, len);
        Draw(o, LevelMeshes.Planks(deck, Deck, Rail), LevelMaterials.Wood);
        o.AddComponent<BoxCollider>(c =>
        {
            // The origin is the near end of the deck, not its middle: the box runs from z = 0 to
            // the full length, and its 0.5 thickness lies below y = 0, level with the tiles.
            c.center = new Vector3(0f, -0.25f, len / 2f);
            c.size = deck;
        });
        // Visits -1 and 1 only, for the left and right rail.
        for (int sideSign = -1; sideSign <= 1; sideSign += 2)
        {
            var rail = new SceneObject(sideSign < 0 ? "Rail Left" : "Rail Right", o.transform);
            // Set in from the deck's edge so the rail stands on the planks. With a width of 4 the
            // rail is centred at 1.85, and its 0.2 wide collider ends at 1.95, just inside the
            // edge at 2.
            rail.transform.localPosition = new Vector3(sideSign * (wid / 2f - 0.15f), 0f, 0f);
            Draw(rail, LevelMeshes.Rail(len, Rail), LevelMaterials.Wood);
            rail.AddComponent<BoxCollider>(c =>
            {
                // The rail object sits at z = 0, so its collider is shifted by half the length to
                // run along the whole deck, and by 0.6 to stand on it.
                c.center = new Vector3(0f, 0.6f, len / 2f);
                c.size = new Vector3(0.2f, 1.2f, len);
            });
        }
        var trigger = new SceneObject("Trigger", o.transform);
        var col = trigger.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            // Fills the space over the whole deck, from its surface to a height of 2, so entering
            // at either end or anywhere along it touches the trigger.
            c.center = new Vector3(0f, 1f, len / 2f);
            c.size = new Vector3(wid, 2f, len);
        });
        // Sits on the same object as the trigger collider, apart from the deck's solid collider on
        // the parent.
        trigger.AddComponent<TriggerEventReceiver>();
        // Sideways offset of the coins that leave the middle line. With a width of 4 it is 0.88,
        // well inside the rails at 1.85.
        float side = wid * 0.22f;
        // Three alternative layouts, written as fractions of the length so they stretch with the
        // bridge. Each is built in full and left inactive; the Bridge component receives them all.
        var groups = new[]
        {
            CoinGroup(o, "Coins Line", t, [new(0f, len * 0.3f), new(0f, len * 0.5f), new(0f, len * 0.7f)]),
            CoinGroup(o, "Coins Zigzag", t, [new(-side, len * 0.2f), new(side, len * 0.35f), new(-side, len * 0.5f), new(side, len * 0.65f), new(-side, len * 0.8f)]),
            CoinGroup(o, "Coins Pairs", t, [new(-side, len * 0.35f), new(side, len * 0.35f), new(-side, len * 0.65f), new(side, len * 0.65f)]),
        };
        o.AddComponent<Level.Bridge>(b =>
        {
            b.Trigger = col;
            b.Coins = groups;
        });
    }

    /// <summary>
    /// Builds one layout under a parent of its own, so a single activation shows the whole group.
    /// These coins are made in place by BuildCoin, not taken from the pooled template, though both
    /// have the same parts.
    /// </summary>
    private static SceneObject CoinGroup(SceneObject bridge, string name, LevelTuning t, Vector2[] places)
    {
        var group = new SceneObject(name, bridge.transform);
        foreach (var p in places)
        {
            var coin = new SceneObject("Coin", group.transform);
            // Places are given on the ground plane: X is across the bridge and the vector's Y is
            // the distance along it, which becomes z. The height stays 0 because BuildCoin raises
            // the visible coin itself.
            coin.transform.localPosition = new Vector3(p.X, 0f, p.Y);
            BuildCoin(coin, t);
        }
        group.SetActive(false);
        return group;
    }

    // ---- the finish ----

    private static void BuildFinish(SceneObject o, LevelTuning t)
    {
        float w = t.FinishWidth;
        Draw(o, LevelMeshes.Gate(w, GateBlue, White, Hazard), LevelMaterials.Gate);
        var line = new SceneObject("Finish Line", o.transform);
        // Lifted by 0.02, half its thickness, so the line's face lies a little above the floor
        // instead of in the same plane.
        line.transform.localPosition = new Vector3(0f, 0.02f, -1.5f);
        Draw(line, LevelMeshes.Box(new Vector3(w, 0.04f, 3f), White), LevelMaterials.Checker);
        var trigger = new SceneObject("Finish Trigger", o.transform) { tag = "Finish" };
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            // Covers the same ground as the painted line, z from -3 to 0, up to a height of 3.
            // Move the line and the trigger together.
            c.center = new Vector3(0f, 1.5f, -1.5f);
            c.size = new Vector3(w, 3f, 3f);
        });
        var sparkle = new SceneObject("Gate Sparkle", o.transform);
        sparkle.transform.localPosition = new Vector3(0f, 5.2f, 0f);
        sparkle.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = true;
            p.rateOverTime = 14f;
            p.shape = ParticleEmitShape.Box;
            p.boxSize = new Vector3(w, 0.4f, 0.4f);
            p.startSpeed = new Vector2(0.3f, 1f);
            p.startLifetime = new Vector2(0.8f, 1.4f);
            p.startSize = new Vector2(0.25f, 0.5f);
            p.startColorA = Hazard;
            p.startColorB = White;
            p.look = ParticleLook.Sparkle;
        });
    }

    // ---- coins ----

    private static void BuildCoin(SceneObject o, LevelTuning t)
    {
        // Only the root takes the "Coin" layer, since the collider is on it; the two children are
        // visual.
        o.layer = LayerMask.NameToLayer("Coin");
        var spinner = new SceneObject("Spinner", o.transform);
        // The coin floats at 1.1 above the root. The pickup effect and the trigger below repeat
        // this height and must change with it.
        spinner.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        var look = Draw(spinner, LevelMeshes.Coin, LevelMaterials.Gold);
        spinner.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = true;
            p.rateOverTime = 3f;
            p.radius = 0.6f;
            p.startSpeed = new Vector2(0.05f, 0.3f);
            p.startLifetime = new Vector2(0.4f, 0.8f);
            p.startSize = new Vector2(0.2f, 0.35f);
            p.startColorA = White;
            p.startColorB = Gold;
            p.look = ParticleLook.Sparkle;
        });
        var pickup = new SceneObject("Pickup", o.transform);
        pickup.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        // A separate object from the spinner, so hiding or turning the coin does not carry the
        // burst with it. All 14 particles come at time 0, and the 0.6 duration matches their
        // longest lifetime.
        pickup.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = true;
            p.loop = false;
            p.duration = 0.6f;
            p.rateOverTime = 0f;
            p.bursts.Add(new ParticleBurst(0f, 14));
            p.startSpeed = new Vector2(2f, 4.5f);
            p.startLifetime = new Vector2(0.3f, 0.6f);
            p.startSize = new Vector2(0.2f, 0.4f);
            p.startColorA = Gold;
            p.startColorB = White;
            p.gravityModifier = 0.5f;
            p.look = ParticleLook.Sparkle;
        });
        // Kept inactive so the burst, which plays on awake, does not show while the coin still
        // waits to be collected.
        pickup.SetActive(false);
        var col = o.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 1.1f, 0f);
            // Reaches from 0.2 to 2.0 above the ground around a centre of 1.1.
            c.radius = 0.9f;
        });
        o.AddComponent<Level.Traps.Coin>(c =>
        {
            c.CoinIdle = look;
            c.CoinPickup = pickup;
            c.Col = col;
            c.Spinner = spinner.transform;
            c.SpinSpeed = t.CoinSpinSpeed;
            c.ReturnDelay = t.CoinPickupReturnDelay;
        });
    }

    // ---- traps ----

    private static void BuildTrampoline(SceneObject o, LevelTuning t)
    {
        // The pad, its trigger and the keep-out area all derive from this radius, so one tuning
        // value scales them together.
        float r = t.TrampolineRadius;
        o.layer = LayerMask.NameToLayer("Trap");
        var frame = new SceneObject("Frame", o.transform) { layer = o.layer };
        Draw(frame, LevelMeshes.TrampolineFrame(r, Dark, Hazard), LevelMaterials.Plastic);
        // An object of its own, so TrampolineAnimation can move the pad while the frame stands
        // still.
        var pad = new SceneObject("Pad", o.transform) { layer = o.layer };
        pad.transform.localPosition = new Vector3(0f, 0.45f, 0f);
        float padRadius = r * 0.86f;
        var padLook = Draw(pad, LevelMeshes.Pad(padRadius, Spring, White), LevelMaterials.Plastic);
        var (area, obstacle) = KeepOut(o, r);
        // Inside the catch box (0.9 of the pad's extents about the floor), so whatever sets the pad off is thrown too.
        var col = TrapTrigger<BoxCollider>(o, "Pad Trigger", c =>
        {
            c.center = new Vector3(0f, 0.06f, 0f);
            // A square of 0.85 of the pad's extents, below the 0.9 of the catch box. For a trap
            // radius of 2 the pad's radius is 1.72, the trigger reaches 1.462 from the middle and
            // the catch box 1.548. Raising 0.85 past 0.9 would let something at the edge set off
            // the pad without being thrown.
            c.size = new Vector3(2f * padRadius * 0.85f, 0.12f, 2f * padRadius * 0.85f);
        });
        var anim = o.AddComponent<TrampolineAnimation>(a => a.Pad = pad.transform);
        o.AddComponent<Level.Traps.Trampoline>(c =>
        {
            c.Obstacle = obstacle;
            c.BoundsArea = area;
            c.Trigger = col;
            c.Animator = anim;
            c.Mesh = padLook;
            c.Force = t.TrampolineForce;
            c.ActivateSound = FighterPrefabs.Sounds.trampoline;
        });
    }

    private static void BuildBlender(SceneObject o, LevelTuning t)
    {
        float r = t.BlenderRadius;
        o.layer = LayerMask.NameToLayer("Trap");
        var stand = new SceneObject("Base", o.transform) { layer = o.layer };
        Draw(stand, LevelMeshes.BlenderBase(r, Dark, Hazard), LevelMaterials.Metal);
        // Separate from the base because the Blender component gets this transform with a spin
        // speed; the stand must not turn with it.
        var blades = new SceneObject("Blades", o.transform) { layer = o.layer };
        blades.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        Draw(blades, LevelMeshes.Blades(r, Steel, Danger), LevelMaterials.Blades);
        var (area, obstacle) = KeepOut(o, r);
        var col = TrapTrigger<SphereCollider>(o, "Damage", c =>
        {
            // Centred at the height of the blades with the radius used for their mesh, so blade
            // height and damage height must be changed together.
            c.center = new Vector3(0f, 0.9f, 0f);
            c.radius = r;
        });
        o.AddComponent<Level.Traps.Blender>(c =>
        {
            c.Obstacle = obstacle;
            c.BoundsArea = area;
            c.DamageCollider = col;
            c.Blades = blades.transform;
            c.SpinSpeed = t.BlenderSpinSpeed;
            c.DamageSound = FighterPrefabs.Sounds.blender;
        });
    }

    // The keep-out area is a trigger: it marks ground, it never blocks. The navigation obstacle covers the same ground.
    private static (BoxCollider Area, NavMeshObstacle Obstacle) KeepOut(SceneObject trap, float radius)
    {
        // Leaves a margin of 0.5 on each side of the trap. A radius of 2 gives a square of 5 by 5,
        // 2 high.
        var size = new Vector3(2f * radius + 1f, 2f, 2f * radius + 1f);
        var keep = new SceneObject("Keep Out", trap.transform) { layer = LayerMask.NameToLayer("Trap") };
        var area = keep.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, size.Y / 2f, 0f);
            c.size = size;
        });
        // The obstacle goes on the trap itself, while the area is on a child, so the two can be
        // handled separately.
        return (area, trap.AddComponent<NavMeshObstacle>(n => n.size = size));
    }

    // The trap's working trigger on a child of its own, off until the generator initialises the trap.
    private static T TrapTrigger<T>(SceneObject trap, string name, Action<T> shape) where T : Collider, new()
    {
        // Copies the trap's layer, so a builder must set that layer before calling this.
        var child = new SceneObject(name, trap.transform) { layer = trap.layer };
        var col = child.AddComponent<T>(c =>
        {
            c.isTrigger = true;
            // Runs after isTrigger is set and only needs to give the collider its position and
            // size.
            shape(c);
        });
        child.AddComponent<TriggerEventReceiver>();
        // Only the collider is disabled; the child object stays active with its receiver.
        col.enabled = false;
        return col;
    }

    // ---- effects ----

    // Hung from the camera: the emitter sits ahead of and above the lens, so the confetti falls across the view.
    private static void BuildWinConfetti(SceneObject o)
    {
        var emitter = new SceneObject("Confetti", o.transform);
        emitter.transform.localPosition = new Vector3(0f, 5f, 14f);
        emitter.AddComponent<ParticleSystem>(p =>
        {
            p.loop = true;
            // At 70 a second and lifetimes of 2.5 to 4 seconds, about 175 to 280 pieces are alive
            // at once. That stays under the cap of 400; raising the rate beyond 100 could reach
            // it.
            p.rateOverTime = 70f;
            p.shape = ParticleEmitShape.Box;
            p.boxSize = new Vector3(18f, 0.5f, 6f);
            p.startSpeed = new Vector2(-0.5f, -2f);
            p.startLifetime = new Vector2(2.5f, 4f);
            p.startSize = new Vector2(0.2f, 0.35f);
            p.startSpin = new Vector2(-360f, 360f);
            p.randomHue = true;
            p.gravityModifier = 0.12f;
            p.drag = 0.6f;
            p.look = ParticleLook.Confetti;
            p.blend = ParticleBlend.Alpha;
            p.maxParticles = 400;
        });
    }

    private static void BuildClearBurst(SceneObject o)
    {
        o.AddComponent<ParticleSystem>(p =>
        {
            p.loop = false;
            // Slightly longer than the longest particle lifetime of 1.1, as the single burst of 80
            // comes at time 0 and nothing is emitted afterwards.
            p.duration = 1.2f;
            p.rateOverTime = 0f;
            p.bursts.Add(new ParticleBurst(0f, 80));
            p.shape = ParticleEmitShape.Ring;
            p.radius = 1.5f;
            p.startSpeed = new Vector2(6f, 12f);
            p.startLifetime = new Vector2(0.6f, 1.1f);
            p.startSize = new Vector2(0.4f, 0.8f);
            p.startColorA = Hazard;
            p.startColorB = Spring;
            p.drag = 1.5f;
            p.look = ParticleLook.Glow;
        });
    }

    /// <summary>
    /// Gives an object its mesh and material, and returns the renderer for builders whose component
    /// needs to hold it, such as the tile, the coin and the trampoline.
    /// </summary>
    private static MeshRenderer Draw(SceneObject o, Mesh mesh, Material material)
    {
        o.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
        return o.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
    }
}
