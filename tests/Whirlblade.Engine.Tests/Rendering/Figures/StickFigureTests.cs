/*
 * Checks stick figures by capturing what they would draw instead of rendering it. Emit hands a
 * StickFigureRenderer a Collect sink, which records limb capsules and weapon parts, and the tests
 * compare those with the joint, muzzle and bone positions the figure reports. Small weapon models
 * and a waving animation supply known shapes and motion. Other tests cover batching, where figures
 * are drawn through a StickFigureBatch, and breaking a figure into separate pieces.
 */
using System.Drawing;
using System.Numerics;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.Rendering.Figures;
using Whirlblade.Engine.Rendering.Meshes;

namespace Whirlblade.Engine.Tests.Rendering.Figures;

public class StickFigureTests
{
    /// <summary>
    /// Keeps only the geometry and drops colour and emission. The methods can be readonly because
    /// they add to the lists without replacing them; a default Collect has null lists, so build it
    /// through Emit.
    /// </summary>
    private struct Collect : IFigureSink
    {
        public List<(Vector3 A, Vector3 B, float R, FigureLimb Kind)> Capsules;
        public List<(PrimitiveShape Shape, Matrix4x4 World)> Parts;

        public readonly void Capsule(Vector3 a, Vector3 b, float radius, Color32 color, FigureLimb kind) => Capsules.Add((a, b, radius, kind));

        public readonly void Part(PrimitiveShape shape, in Matrix4x4 world, Color32 color, float emission) => Parts.Add((shape, world));
    }

    /// <summary>
    /// Used where a check must also hold for a build other than the standard one.
    /// </summary>
    private static readonly FigureProportions Tall = new(1.8f, 1.35f, 0.12f, 0.18f, 0.15f);

    /// <summary>
    /// A quarter turn about X lays a cylinder's long Y axis along Z, the direction in which the
    /// weapons point out of the fist.
    /// </summary>
    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>A blade: a grip and a long flat piece ahead of the fist.</summary>
    private static WeaponModel Blade() => new("blade",
    [
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.03f), new Vector3(0.04f, 0.22f, 0.04f), Color.Brown, AlongZ),
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0f, 0.55f), new Vector3(0.014f, 0.05f, 0.78f), Color.Silver),
    ]);

    /// <summary>A gun whose barrel ends at its muzzle.</summary>
    private static WeaponModel Gun() => new("gun",
    [
        FigurePart.Make(PrimitiveShape.Box, new Vector3(0f, 0.05f, 0.12f), new Vector3(0.05f, 0.08f, 0.42f), Color.Gray),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0.05f, 0.46f), new Vector3(0.032f, 0.32f, 0.032f), Color.Black, AlongZ),
    ])
    { muzzle = new Vector3(0f, 0.05f, 0.63f) };

    /// <summary>Two sticks on a chain: the held one (two parts) and the swinging one (two parts).</summary>
    private static WeaponModel Flail() => new("flail",
    [
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.1f), new Vector3(0.052f, 0.32f, 0.052f), Color.Black, AlongZ),
        FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.245f), new Vector3(0.06f, 0.05f, 0.06f), Color.Gold, AlongZ),
    ])
    {
        // The anchor is the front end of the gold ring: its centre at 0.245 plus half its 0.05
        // length gives 0.27. The swinging parts are measured from zero again, with their ring from
        // 0 to 0.05 and their stick from 0.04 to 0.32.
        chainAnchor = new Vector3(0f, 0f, 0.27f),
        flailLength = 0.44f,
        flailParts =
        [
            FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.025f), new Vector3(0.06f, 0.05f, 0.06f), Color.Gold, AlongZ),
            FigurePart.Make(PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.18f), new Vector3(0.052f, 0.28f, 0.052f), Color.Black, AlongZ),
        ],
    };

    /// <summary>Swings the right arm up and down, once a second, for ever.</summary>
    private static AnimatorController Waving()
    {
        var c = new AnimatorController("waving");
        // One full sine turn fits the one-second clip: the arm is at -90 degrees at t = 0.25 and
        // +90 at t = 0.75. The pose is the same at 0 and 1, so the loop does not jump.
        c.baseLayer.AddState("Wave", new AnimationClip("wave", 1f, true, static (float t, ref StickPose p) =>
            p[StickJoint.ShoulderR] = MathEx.Euler(-90f * MathF.Sin(t * MathF.Tau), 0f, 10f)));
        return c;
    }

    /// <summary>
    /// Makes new lists on each call, so results taken before and after a movement can be compared.
    /// </summary>
    private static Collect Emit(StickFigureRenderer f)
    {
        var sink = new Collect { Capsules = new(), Parts = new() };
        f.Emit(ref sink);
        return sink;
    }

    [Fact]
    public void A_standing_figure_stands_on_its_origin_with_its_right_hand_on_its_right()
    {
        using var host = new HeadlessHost(persistent: false);
        var o = new SceneObject("f");
        o.transform.position = new Vector3(5, 2, 0);
        o.transform.rotation = MathEx.Euler(0, 180, 0);
        var f = o.AddComponent<StickFigureRenderer>(x => x.rightHandWeapon = Blade());

        var parts = Emit(f);

        // A capsule extends its radius beyond both end points, so the radius is part of the
        // figure's lowest and highest reach.
        float lowest = parts.Capsules.Min(c => MathF.Min(c.A.Y, c.B.Y) - c.R);
        float highest = parts.Capsules.Max(c => MathF.Max(c.A.Y, c.B.Y) + c.R);
        // Compared to one decimal place only, which leaves room for small differences at the feet
        // and head.
        Assert.Equal(2f, lowest, 1);
        Assert.Equal(2f + f.height, highest, 1);
        // Turned to face -Z, its right side is world -X.
        Assert.True(f.GetJointPosition(StickJoint.HandR).X < 5f);
        var hand = f.GetJointPosition(StickJoint.HandR);
        // The blade's farthest part is centred 0.55 ahead of the fist, so one unit leaves slack
        // but would catch a weapon left at the world origin.
        Assert.All(parts.Parts, p => Assert.True(Vector3.Distance(p.World.Translation, hand) < 1f, "the weapon is held in the right hand"));
        Assert.Single(parts.Capsules, c => c.Kind == FigureLimb.Head);
    }

    [Theory]
    [InlineData(1f, 0.065f)]
    [InlineData(1.3f, 0.1f)]
    [InlineData(1.8f, 0.12f)]
    public void A_builds_scale_and_limb_radius_set_the_figures_height_and_thickness(float scale, float limbRadius)
    {
        using var host = new HeadlessHost(persistent: false);
        // Left on its default build, this figure gives the base values that the other one is
        // measured against.
        var standard = new SceneObject("s").AddComponent<StickFigureRenderer>();
        var build = FigureProportions.Standard with { scale = scale, limbRadius = limbRadius };
        var f = new SceneObject("f").AddComponent<StickFigureRenderer>(x => x.build = build);

        float limb(StickFigureRenderer r) => Emit(r).Capsules.First(c => c.Kind == FigureLimb.Limb).R;

        // Height follows the scale alone; a thicker limb must not make the figure taller.
        Assert.Equal(standard.height * scale, f.height, 3);
        // The limb radius is given before scaling, so the drawn radius grows with both. A scale of
        // 1.3 and a limb radius of 0.1 multiply the standard thickness by 1.3 and by 0.1 over the
        // standard limb radius.
        Assert.Equal(limb(standard) * scale * limbRadius / FigureProportions.Standard.limbRadius, limb(f), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_muzzle_sits_at_the_drawn_barrels_end_whatever_the_build(bool tall)
    {
        using var host = new HeadlessHost(persistent: false);
        var f = new SceneObject("f").AddComponent<StickFigureRenderer>(x =>
        {
            if (tall) x.build = Tall;
            x.rightHandWeapon = Gun();
        });
        var hand = f.GetJointPosition(StickJoint.HandR);
        var muzzle = f.GetMuzzlePosition();
        // The farthest any drawn part of the gun reaches from the hand, part sizes aside.
        float reach = Emit(f).Parts.Max(p => Vector3.Distance(p.World.Translation, hand));
        float out_ = Vector3.Distance(muzzle, hand);
        // In the gun's own space the barrel's centre is about 0.463 from the fist and the muzzle
        // about 0.632, a ratio near 1.37. Scaling the whole gun keeps that ratio, so one range
        // serves both builds.
        Assert.InRange(out_, reach * 0.9f, reach * 1.6f);
    }

    [Fact]
    public void A_bone_transform_follows_its_joint_after_each_animation_step()
    {
        using var host = new HeadlessHost(persistent: false);
        var o = new SceneObject("f");
        var f = o.AddComponent<StickFigureRenderer>();
        o.AddComponent<Animator>(x => x.runtimeAnimatorController = Waving());
        // Fetched once before any step, so the same transform has to be kept up to date while the
        // arm swings.
        var hand = f.GetBoneTransform(StickJoint.HandR);

        for (int i = 0; i < 20; i++)
        {
            host.Step();
            // Checked after each step, since a bone that lagged by one step could still look right
            // once the arm slowed down.
            Assert.True(Vector3.Distance(hand.position, f.GetJointPosition(StickJoint.HandR)) < 1e-4f);
        }
    }

    [Fact]
    public void A_batch_draws_only_live_active_members_and_lets_go_when_destroyed()
    {
        using var host = new HeadlessHost(persistent: false);
        var enemies = Enumerable.Range(0, 4).Select(i =>
        {
            var root = new SceneObject($"enemy {i}");
            // The renderer sits on a child, so Combine has to search below the roots it is given.
            new SceneObject("body", root.transform).AddComponent<StickFigureRenderer>();
            return root;
        }).ToList();
        var platform = new SceneObject("platform");
        var batch = platform.AddComponent<StickFigureBatch>();

        Assert.Equal(4, batch.Combine(enemies));
        enemies[1].SetActive(false);
        SceneObject.Destroy(enemies[2]);
        // The step comes before Prune so that the destruction has taken effect when the batch
        // looks for dead members.
        host.Step();
        batch.Prune();

        // The destroyed figure leaves the batch, while the inactive one stays a member and is just
        // not drawn: three members, two drawn.
        Assert.Equal(3, batch.figures.Count);
        Assert.Equal(2, batch.figures.Count(batch.IsDrawn));
        Assert.All(batch.figures, f => Assert.True(f.isCombined));

        SceneObject.Destroy(platform);
        host.Step();
        // Destroying the batch's object must clear the flag on surviving figures, or they would
        // still count as drawn by a batch that is gone.
        Assert.False(enemies[0].GetComponentInChildren<StickFigureRenderer>()!.isCombined);
    }

    [Fact]
    public void Breaking_apart_makes_a_piece_for_the_head_torso_and_each_limb_where_they_were()
    {
        using var host = new HeadlessHost(persistent: false);
        var o = new SceneObject("f");
        // Away from the origin, so pieces placed in the figure's local space would fail the
        // position check.
        o.transform.position = new Vector3(0, 0, 3);
        var f = o.AddComponent<StickFigureRenderer>(x => x.build = Tall);

        var pieces = f.CreatePieces();

        Assert.Equal(10, pieces.Count);
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<MeshRenderer>()));
        // Single also fails if the name is missing or used twice, so the test depends on this
        // exact piece name.
        var head = pieces.Single(p => p.name == "Head piece");
        Assert.True(Vector3.Distance(head.transform.position, f.GetJointPosition(StickJoint.Head)) < 1e-4f);
    }

    [Fact]
    public void A_flail_hangs_from_its_chain_and_swings_when_the_hand_moves()
    {
        using var host = new HeadlessHost(persistent: false);
        var o = new SceneObject("f");
        var f = o.AddComponent<StickFigureRenderer>(x => x.rightHandWeapon = Flail());
        // Gives the swinging stick time to settle, so that the first measurement shows it at rest.
        host.Steps(120);

        // Held piece (two parts), the chain, then the swinging piece (two parts).
        var rest = Emit(f).Parts;
        Assert.Equal(5, rest.Count);
        var hand = f.GetJointPosition(StickJoint.HandR);
        Assert.True(rest[4].World.Translation.Y < hand.Y - 0.1f, "at rest the free stick hangs below the hand");

        // A jump of two units within a single step leaves the free stick no time to catch up.
        o.transform.position = new Vector3(2, 0, 0);
        host.Step();
        var swung = Emit(f).Parts;
        // The free end lags behind a sudden move of the hand.
        Assert.True(swung[4].World.Translation.X < f.GetJointPosition(StickJoint.HandR).X - 0.2f);
    }
}
