/*
 * Builds a crowded showcase: fighters on the front platform, enemies on the far one, and coins,
 * particles and catalogue pictures around them. Build creates everything first and only then adds
 * GalleryDirector, whose Start merges the platform tiles and begins the music. Each fighter and
 * enemy of the grids carries a GalleryPoser that sets its animator's parameters and starts it
 * part-way in, so neighbours are not in step. The row of skins has no poser and stays in its
 * controller's opening state. The small private components hold all the per-frame work.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering;
using Whirlblade.Engine.Rendering.Cameras;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Engine.Rendering.Particles;
using Whirlblade.Engine.UI.Widgets;
using Whirlblade.Game.Enemies;
using Whirlblade.Game.Look;
using Whirlblade.Game.Progression;

namespace Whirlblade.Game.Scenes.Galleries;

/// <summary>
/// Every fighter size with every weapon family mid-animation on a merged platform, a second platform
/// of combined enemies in the fog behind, coins that sparkle, a kill burst and falling confetti.
/// </summary>
public sealed class GalleryScene : ISceneBuilder
{
    /// <summary>
    /// Sets both the width of the tile mesh and the spacing in Platform, so tiles meet edge to edge
    /// whatever its value.
    /// </summary>
    private const float TileSize = 2f;

    /// <summary>
    /// The order gives the fighters' columns from left to right, and the enemies' weapons in turn.
    /// </summary>
    private static readonly WeaponFamily[] Families = [WeaponFamily.Blade, WeaponFamily.Staff, WeaponFamily.Nunchucks, WeaponFamily.Gun, WeaponFamily.TwoGuns];
    private static readonly FigureSize[] Sizes = [FigureSize.Small, FigureSize.Big, FigureSize.Boss];

    public string Name => "gallery";

    public void Build(Scene scene)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = ColorMath.Rgb(0.74f, 0.82f, 0.92f);
        RenderSettings.fogStartDistance = 22f;
        RenderSettings.fogEndDistance = 75f;
        RenderSettings.ambientSkyColor = ColorMath.Rgb(0.5f, 0.55f, 0.66f);
        RenderSettings.ambientGroundColor = ColorMath.Rgb(0.3f, 0.27f, 0.3f);
        // Selects the last quality level in the list, whatever the number of levels.
        QualitySettings.SetQualityLevel(QualitySettings.names.Count - 1);

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 50f;
            c.backgroundColor = ColorMath.Rgb(0.42f, 0.62f, 0.9f);
        });
        cam.transform.position = new Vector3(0f, 11f, -15f);
        cam.transform.LookAt(new Vector3(0f, 1.2f, 3.5f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>(l => l.intensity = 0.8f);
        sun.transform.rotation = MathEx.Euler(50f, 30f, 0f);

        var tileMaterial = new Material("Tile") { mainTexture = TextureGenerator.Tile(ColorMath.Rgb(0.78f, 0.8f, 0.84f), ColorMath.Rgb(0.5f, 0.53f, 0.6f), 64, 0.1f) };
        // Tiles are 0.5 thick and centred on the platform's height, so their top is 0.25 above it.
        // That is the 0.25 in the positions of the figures.
        var tileMesh = PrimitiveMeshes.Box(new Vector3(TileSize, 0.5f, TileSize));
        var front = Platform("Platform", 8, 7, new Vector3(0f, 0f, -1f), tileMesh, tileMaterial);
        var back = Platform("Far platform", 6, 5, new Vector3(-3f, -1.5f, 26f), tileMesh, tileMaterial);

        // Sizes in rows (small at the front), weapon families in columns.
        for (int row = 0; row < Sizes.Length; row++)
        {
            for (int col = 0; col < Families.Length; col++)
            {
                // Column 2 is the middle one, so five families stand from x = -5.8 to 5.8. The 2
                // here and the 5 in the next line both assume five families and must change along
                // with that array.
                var pos = new Vector3((col - 2) * 2.9f, 0.25f, row * 3.6f);
                // The running index goes from 0 to 14 and also picks skin, heading, running and
                // phase. Taken modulo the number of attack clips, it keeps the variant in range.
                Fighter(Sizes[row], Families[col], (row * 5 + col) % StickAttackClips.Variants, pos, row * 5 + col);
            }
        }

        var enemies = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            // Four to a row: i % 4 gives the column, at -3.75 to 3.75 from the platform's centre,
            // and the whole-number i / 4 gives the row. Enemy 6 is in column 2 of row 1.
            var pos = back.transform.position + new Vector3((i % 4 - 1.5f) * 2.5f, 0.25f, 2f + (i / 4) * 2.6f);
            enemies.Add(Enemy(i, pos));
        }
        // Runs after the loop, because it combines the finished figures passed to it.
        back.AddComponent<StickFigureBatch>().Combine(enemies);

        for (int i = 0; i < 5; i++) Coin(new Vector3(-6f + i * 3f, 0.95f, -4.2f));
        Effects();
        FighterSkinsRow(new Vector3(0f, 0.25f, -2.3f));
        CataloguePictures();

        // The platforms are passed on unmerged; the director combines them in its Start.
        new SceneObject("Gallery").AddComponent<GalleryDirector>(d => d.Platforms = [front, back]);
    }

    private static SceneObject Platform(string name, int width, int length, Vector3 origin, Mesh tile, Material material)
    {
        var p = new SceneObject(name);
        p.transform.position = origin;
        for (int r = 0; r < length; r++)
        {
            for (int c = 0; c < width; c++)
            {
                var t = MeshRenderer.Create("Tile", tile, material, p.transform);
                // Columns are centred on the platform's origin, while rows start 3 units in front
                // of it and run back. Eight columns have their centres from -7 to 7.
                t.transform.localPosition = new Vector3((c - (width - 1) * 0.5f) * TileSize, 0f, r * TileSize - 3f);
            }
        }
        return p;
    }

    private static void Fighter(FigureSize size, WeaponFamily family, int variant, Vector3 position, int index)
    {
        var o = new SceneObject($"{size} {family}");
        o.transform.position = position;
        // Turned to the camera, then 25 degrees to one side, straight, or 25 to the other, in
        // turn: 155, 180, 205.
        o.transform.rotation = MathEx.Euler(0f, 180f + (index % 3 - 1) * 25f, 0f);
        var skins = Skins();
        o.AddComponent<StickFigureRenderer>(f =>
        {
            f.build = FigureBuilds.For(size);
            // There are five skins and five columns, so a column shows one skin in all three
            // sizes.
            f.skin = skins[index % skins.Length];
            // Only the blade family changes its weapon with the fighter's size; the others carry
            // the same model throughout.
            f.rightHandWeapon = family == WeaponFamily.Blade ? BladeFor(size) : ModelFor(family);
            // The second gun is the same model in the other hand, and other families leave that
            // hand alone.
            if (family == WeaponFamily.TwoGuns) f.leftHandWeapon = ModelFor(family);
        });
        o.AddComponent<Animator>(a => a.runtimeAnimatorController = StickAnimationSets.Player(family));
        o.AddComponent<GalleryPoser>(p =>
        {
            p.Variant = variant;
            // Fighters 1, 5, 9 and 13 run while they attack; the rest attack standing.
            p.Running = index % 4 == 1;
            p.Phase = index * 0.13f;
        });
    }

    private static SceneObject Enemy(int i, Vector3 position)
    {
        var family = Families[i % Families.Length];
        var o = new SceneObject($"Enemy {i}");
        o.transform.position = position;
        o.transform.rotation = MathEx.Euler(0f, 180f + (i % 5 - 2) * 20f, 0f);
        o.AddComponent<StickFigureRenderer>(f =>
        {
            // Enemies 5 and 11 of the twelve get the big build.
            f.build = i % 6 == 5 ? FigureBuilds.Big : FigureBuilds.Small;
            f.skin = new FigureSkin("Enemy", ColorMath.Rgb(0.75f, 0.16f, 0.14f), ColorMath.Rgb(0.75f, 0.16f, 0.14f), FigureAccessories.Eyes(ColorMath.Rgb(1f, 0.9f, 0.4f)));
            f.rightHandWeapon = ModelFor(family);
        });
        o.AddComponent<Animator>(a => a.runtimeAnimatorController = StickAnimationSets.Enemy(family));
        o.AddComponent<GalleryPoser>(p =>
        {
            p.Enemy = true;
            // The plain index serves as variant; GalleryPoser reduces it to an idle clip and to
            // one of three behaviours.
            p.Variant = i;
            p.Phase = i * 0.31f;
        });
        return o;
    }

    /// <summary>
    /// Small fighters fall through to the family's ordinary blade, the katana.
    /// </summary>
    private static WeaponModel BladeFor(FigureSize size) => size switch
    {
        FigureSize.Big => EnemyWeaponModels.Get(EnemyWeapon.Axe),
        FigureSize.Boss => EnemyWeaponModels.Get(EnemyWeapon.WoodHammer),
        _ => ModelFor(WeaponFamily.Blade),
    };

    /// <summary>A weapon of the family from the fighter's catalogue.</summary>
    private static WeaponModel ModelFor(WeaponFamily family) => family switch
    {
        WeaponFamily.Staff => FighterWeaponModels.Get(WeaponType.Staff)!,
        WeaponFamily.Nunchucks => FighterWeaponModels.Get(WeaponType.Nunchucks)!,
        WeaponFamily.Gun or WeaponFamily.TwoGuns => GunModels.Get(WeaponType.DoubleGun)!,
        _ => FighterWeaponModels.Get(WeaponType.Katane)!,
    };

    private static FigureSkin[] Skins() =>
    [
        new("Ninja", ColorMath.Rgb(0.1f, 0.1f, 0.12f), ColorMath.Rgb(0.1f, 0.1f, 0.12f), FigureAccessories.Headband(ColorMath.Rgb(0.85f, 0.12f, 0.12f))),
        new("Knight", ColorMath.Rgb(0.2f, 0.28f, 0.55f), ColorMath.Rgb(0.2f, 0.28f, 0.55f), FigureAccessories.Helmet(ColorMath.Rgb(0.75f, 0.78f, 0.82f), ColorMath.Rgb(0.95f, 0.75f, 0.2f)), FigureAccessories.Cape(ColorMath.Rgb(0.7f, 0.1f, 0.15f))),
        new("Gentleman", ColorMath.Rgb(0.16f, 0.16f, 0.2f), ColorMath.Rgb(0.16f, 0.16f, 0.2f), FigureAccessories.Hat(ColorMath.Rgb(0.12f, 0.12f, 0.14f), ColorMath.Rgb(0.8f, 0.2f, 0.2f))),
        new("Monk", ColorMath.Rgb(0.85f, 0.55f, 0.15f), ColorMath.Rgb(0.85f, 0.55f, 0.15f), FigureAccessories.Hood(ColorMath.Rgb(0.55f, 0.3f, 0.12f))),
        new("Robo cat", ColorMath.Rgb(0.55f, 0.6f, 0.66f), ColorMath.Rgb(0.55f, 0.6f, 0.66f), FigureAccessories.CatEars(ColorMath.Rgb(0.55f, 0.6f, 0.66f), ColorMath.Rgb(1f, 0.55f, 0.7f)), FigureAccessories.Eyes(ColorMath.Rgb(0.3f, 1f, 0.9f))),
    ];

    /// <summary>The fighter in each of its nine skins, side by side, katana in hand, in the ready stance.</summary>
    private static void FighterSkinsRow(Vector3 centre)
    {
        // Goes through the enum itself, so a new skin type joins the row without a change here. A
        // type with no look is skipped and leaves its place empty.
        var types = Enum.GetValues<SkinType>();
        const float spacing = 1.45f;
        for (int i = 0; i < types.Length; i++)
        {
            var look = FighterSkins.Get(types[i]);
            if (look is null) continue;
            var o = new SceneObject("Skin " + types[i]);
            // Centred on the given point. Nine types at 1.45 apart reach from -5.8 to 5.8, the
            // same width as the fighters' columns behind.
            o.transform.position = centre + new Vector3((i - (types.Length - 1) * 0.5f) * spacing, 0f, 0f);
            o.transform.rotation = MathEx.Euler(0f, 195f, 0f);
            o.AddComponent<StickFigureRenderer>(f =>
            {
                look.ApplyTo(f);
                f.rightHandWeapon = FighterWeaponModels.Get(WeaponType.Katane);
            });
            o.AddComponent<Animator>(a => a.runtimeAnimatorController = StickAnimationSets.Player(WeaponFamily.Blade));
        }
    }

    /// <summary>The catalogues' pictures along the bottom: every skin, then every weapon.</summary>
    private static void CataloguePictures()
    {
        var canvas = DefaultControls.CreateCanvas("Pictures");
        var bottom = new Vector2(0.5f, 0f);
        var panel = Color.FromArgb(200, 32, 38, 56);
        // Sized for a landscape window (1280 × 1000): wider than a portrait one.
        DefaultControls.CreateImage(canvas.transform, "Shelf", panel, bottom, new Vector2(0f, 215f), new Vector2(1680f, 420f), 24f);
        var skins = SkinsConfig.Current.Skins;
        // Pictures are 170 wide and 180 apart, centred on the screen. Nine of them take 8 × 180 +
        // 170 = 1610 units, within the shelf's 1680; more than nine would run past it.
        for (int i = 0; i < skins.Count; i++)
        {
            var image = DefaultControls.CreateImage(canvas.transform, "Skin picture " + skins[i].SkinType, Color.White, bottom, new Vector2((i - (skins.Count - 1) * 0.5f) * 180f, 300f), new Vector2(170f, 238f));
            image.sprite = skins[i].Avatar;
            image.preserveAspect = true;
        }
        var weapons = WeaponsConfig.Current.Weapons;
        // Same centring, with 150 unit pictures 160 apart in a lower row.
        for (int i = 0; i < weapons.Count; i++)
        {
            var image = DefaultControls.CreateImage(canvas.transform, "Weapon picture " + weapons[i].WeaponType, Color.White, bottom, new Vector2((i - (weapons.Count - 1) * 0.5f) * 160f, 90f), new Vector2(150f, 150f));
            image.sprite = weapons[i].BigAvatar;
        }
    }

    private static void Coin(Vector3 position)
    {
        var coin = MeshRenderer.Create("Coin", PrimitiveMeshes.Cylinder(0.32f, 0.08f, 20), new Material("Coin") { color = ColorMath.Rgb(1f, 0.78f, 0.18f), emissionColor = ColorMath.Rgb(0.25f, 0.18f, 0f) });
        coin.transform.position = position;
        // The cylinder is made lying flat; a quarter turn about x stands the coin on its edge.
        coin.transform.rotation = MathEx.Euler(90f, 0f, 0f);
        coin.sceneObject.AddComponent<GallerySpinner>();
        // A child of the coin, so the sparkle keeps to the coin's position.
        var sparkle = new SceneObject("Sparkle", coin.transform);
        ParticlePresets.CoinSparkle(sparkle.AddComponent<ParticleSystem>()).Play();
    }

    private static void Effects()
    {
        var burst = new SceneObject("Kill burst");
        burst.transform.position = new Vector3(5.5f, 1.2f, -3.5f);
        var ps = ParticlePresets.KillBurst(burst.AddComponent<ParticleSystem>(), ColorMath.Rgb(0.8f, 0.15f, 0.12f));
        // Looping and length are set after the preset, so they override whatever it chose, and
        // before Play. GalleryDirector times its sound by the same 1.2 s, so change both together.
        ps.loop = true;
        ps.duration = 1.2f;
        ps.Play();

        var confetti = new SceneObject("Confetti");
        confetti.transform.position = new Vector3(0f, 9f, 3f);
        ParticlePresets.WinConfetti(confetti.AddComponent<ParticleSystem>()).Play();
    }

    /// <summary>Merges the platforms once everything exists, as the level does one frame after building.</summary>
    private sealed class GalleryDirector : Component
    {
        public SceneObject[] Platforms = [];

        /// <summary>
        /// Null until Start has run; Update does nothing while it is.
        /// </summary>
        private GameSounds? _sounds;
        /// <summary>
        /// Time of the next kill sound on the game clock: 0.2, then 1.4, 2.6 and so on.
        /// </summary>
        private float _nextKill = 0.2f;

        protected override void Start()
        {
            foreach (var p in Platforms) p.AddComponent<MeshCombiner>().Combine();
            _sounds = GameSounds.Create();
            SoundPlayer.Instance.musicVolume = 0.6f;
            SoundPlayer.Instance.PlayLoop(_sounds.menuMusic, SoundKind.Music);
        }

        protected override void Update()
        {
            // The kill burst loops every 1.2 s; its sound goes with it.
            if (_sounds is null || Time.time < _nextKill) return;
            // Steps from the planned time and not from the current one, so late frames don't add
            // up and pull the sound away from the burst.
            _nextKill += 1.2f;
            SoundPlayer.Instance.Play(_sounds.kill);
        }
    }

    /// <summary>Keeps a fighter in its attack (or an enemy in its idles and shots), so every frame shows them mid-move.</summary>
    private sealed class GalleryPoser : Component
    {
        public int Variant;
        public bool Running;
        public bool Enemy;
        /// <summary>
        /// Seconds the animation is moved on at the start. For an enemy it is also the time before
        /// which it takes no shot.
        /// </summary>
        public float Phase;
        private float _next;

        protected override void Start()
        {
            var a = GetComponent<Animator>()!;
            if (Enemy)
            {
                // The remainder keeps the idle number within the clips there are.
                a.SetInteger(StickAnimationSets.IDLE_TYPE, Variant % StickClips.IdleVariants);
                // The variant's remainder by 3 sorts enemies into three groups: 1 moves, 2 shoots
                // from time to time in Update, and 0 only idles.
                a.SetBool(StickAnimationSets.MOVE, Variant % 3 == 1);
            }
            else
            {
                a.SetBool(StickAnimationSets.MOVE, Running);
                // Stays true from here on, as nothing in this class clears it, which is why
                // fighters need no work in Update.
                a.SetBool(StickAnimationSets.ATTACK, true);
                a.SetInteger(StickAnimationSets.ATTACK_TYPE, Variant);
            }
            // Comes after the parameters, so the time skipped is played with them already set.
            // Fighter 10, for example, begins 1.3 s in.
            a.Evaluate(Phase);
            _next = Phase;
        }

        protected override void Update()
        {
            // Fighters always leave here; enemies pass once every 1.7 s.
            if (!Enemy || Time.time < _next) return;
            _next = Time.time + 1.7f;
            // For enemies the attack is a trigger, fired afresh for each shot, whereas fighters
            // hold it as a bool.
            if (Variant % 3 == 2) GetComponent<Animator>()!.SetTrigger(StickAnimationSets.ATTACK);
        }
    }

    private sealed class GallerySpinner : Component
    {
        /// <summary>
        /// Turns about the world's vertical axis, because the coin's own axes are tipped over. At
        /// 120 degrees a second, scaled by frame time, a full turn takes 3 s at any frame rate.
        /// </summary>
        protected override void Update() => transform.RotateWorld(0f, 120f * Time.deltaTime, 0f);
    }
}
