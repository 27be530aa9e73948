using System.Drawing;
using System.Numerics;
using System.Runtime.CompilerServices;
using Whirlblade.Engine.Animation;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Materials;
using Whirlblade.Engine.Rendering.Meshes;

namespace Whirlblade.Engine.Rendering.Figures;

/// <summary>
/// Draws a posed stick figure with rounded limbs, its skin's accessories and the weapons in its
/// hands. Its <see cref="pose"/> is written by an <see cref="Animator"/> on the same object or above
/// (or set by hand). Joined to a <see cref="StickFigureBatch"/>, it is drawn by the batch instead.
/// The object's local space is figure space: origin between the feet, facing +Z.
/// </summary>
public sealed class StickFigureRenderer : Renderer
{
    private FigureProportions _build = FigureProportions.Standard;
    private StickPose _pose = StickPose.Rest;
    private int _poseVersion;
    private int _solvedVersion = -1;
    private JointVectors _pos;
    private JointRotations _rot;
    private BoneTable? _bones;
    private FlailState _flailR;
    private FlailState _flailL;

    [InlineArray(StickPose.JointCount)]
    private struct JointVectors
    {
        private Vector3 _e;
    }

    [InlineArray(StickPose.JointCount)]
    private struct JointRotations
    {
        private Quaternion _e;
    }

    private struct FlailState
    {
        public bool Ready;
        public Vector3 Tip;
        public Vector3 Previous;
    }

    private sealed class BoneTable
    {
        public readonly Transform?[] Bones = new Transform?[StickPose.JointCount];
    }

    /// <summary>Scale and thickness of the figure.</summary>
    public FigureProportions build
    {
        get => _build;
        set
        {
            _build = value;
            _solvedVersion = -1;
        }
    }

    /// <summary>Colours and accessories.</summary>
    public FigureSkin skin { get; set; } = FigureSkin.Default;

    /// <summary>Multiplies the skin's colours (kinds of figure, hit flashes, fades).</summary>
    public Color tint { get; set; } = Color.White;

    public WeaponModel? rightHandWeapon { get; set; }
    public WeaponModel? leftHandWeapon { get; set; }

    /// <summary>The batch drawing this figure, if it was combined into one.</summary>
    public StickFigureBatch? batch { get; internal set; }

    /// <summary>True while a live batch draws this figure.</summary>
    public bool isCombined => batch is { isDestroyed: false };

    public StickPose pose
    {
        get => _pose;
        set => SetPose(in value);
    }

    public void SetPose(in StickPose value)
    {
        _pose = value;
        _poseVersion++;
    }

    /// <summary>World height of the figure standing (top of the head).</summary>
    public float height => _build.height * WorldScale;

    /// <summary>World radius of the blob shadow under the figure.</summary>
    public float shadowRadius => 0.42f * _build.scale * _build.width * WorldScale;

    public override Bounds bounds
    {
        get
        {
            Solve();
            float h = height;
            var c = transform.TransformPoint(_pos[0]);
            return new Bounds(c, new Vector3(h * 1.3f, h * 1.4f, h * 1.3f));
        }
    }

    private float WorldScale
    {
        get
        {
            var m = transform.localToWorldMatrix;
            return new Vector3(m.M11, m.M12, m.M13).Length();
        }
    }

    // ---- joints ----

    /// <summary>A joint's place in figure space (the object's local space).</summary>
    public Vector3 GetJointLocalPosition(StickJoint joint)
    {
        Solve();
        return _pos[(int)joint];
    }

    public Quaternion GetJointLocalRotation(StickJoint joint)
    {
        Solve();
        return _rot[(int)joint];
    }

    public Vector3 GetJointPosition(StickJoint joint) => transform.TransformPoint(GetJointLocalPosition(joint));

    public Quaternion GetJointRotation(StickJoint joint) => transform.rotation * GetJointLocalRotation(joint);

    /// <summary>The joint's frame in the world (row vectors), the figure's scale included.</summary>
    public Matrix4x4 GetJointMatrix(StickJoint joint)
    {
        Solve();
        return JointFrame((int)joint) * transform.localToWorldMatrix;
    }

    /// <summary>
    /// A child transform that follows the joint from now on (weapons' triggers, muzzles). It is moved
    /// after the animation step, before LateUpdate.
    /// </summary>
    public Transform GetBoneTransform(StickJoint joint)
    {
        _bones ??= new BoneTable();
        int j = (int)joint;
        var t = _bones.Bones[j];
        if (t is null || t.sceneObject.isDestroyed)
        {
            t = new SceneObject(joint.ToString(), transform).transform;
            _bones.Bones[j] = t;
            UpdateBone(j);
        }
        return t;
    }

    /// <summary>Where a gun in that hand fires from, in the world.</summary>
    public Vector3 GetMuzzlePosition(bool leftHand = false)
    {
        var w = leftHand ? leftHandWeapon : rightHandWeapon;
        var frame = GetJointMatrix(leftHand ? StickJoint.HandL : StickJoint.HandR);
        // The weapon is drawn at the figure's build scale, so its muzzle lies that much further out.
        return Vector3.Transform((w?.muzzle ?? Vector3.Zero) * _build.scale, frame);
    }

    // ---- drawing ----

    /// <summary>Sends every limb, the head, the accessories and the weapons to <paramref name="sink"/>, in world space.</summary>
    public void Emit<TSink>(ref TSink sink) where TSink : struct, IFigureSink
    {
        Solve();
        var world = transform.localToWorldMatrix;
        float ws = new Vector3(world.M11, world.M12, world.M13).Length();
        float s = _build.scale * ws;
        Color32 body = ColorMath.Multiply(skin.bodyColor, tint);
        Color32 head = ColorMath.Multiply(skin.headColor, tint);
        float limb = _build.limbRadius * s, torso = _build.torsoRadius * s;

        Seg(ref sink, world, StickJoint.Hips, StickJoint.Spine, torso, body, FigureLimb.Torso);
        Seg(ref sink, world, StickJoint.Spine, StickJoint.Neck, torso * 0.95f, body, FigureLimb.Torso);
        Seg(ref sink, world, StickJoint.Neck, StickJoint.Head, limb * 0.9f, body, FigureLimb.Neck);
        Seg(ref sink, world, StickJoint.ShoulderL, StickJoint.ShoulderR, torso * 0.8f, body, FigureLimb.Bar);
        Seg(ref sink, world, StickJoint.ThighL, StickJoint.ThighR, limb * 1.1f, body, FigureLimb.Bar);
        Seg(ref sink, world, StickJoint.ShoulderL, StickJoint.ElbowL, limb, body, FigureLimb.Limb);
        Seg(ref sink, world, StickJoint.ElbowL, StickJoint.HandL, limb * 0.95f, body, FigureLimb.Limb);
        Seg(ref sink, world, StickJoint.ShoulderR, StickJoint.ElbowR, limb, body, FigureLimb.Limb);
        Seg(ref sink, world, StickJoint.ElbowR, StickJoint.HandR, limb * 0.95f, body, FigureLimb.Limb);
        Seg(ref sink, world, StickJoint.ThighL, StickJoint.KneeL, limb * 1.1f, body, FigureLimb.Limb);
        Seg(ref sink, world, StickJoint.KneeL, StickJoint.FootL, limb, body, FigureLimb.Limb);
        Seg(ref sink, world, StickJoint.ThighR, StickJoint.KneeR, limb * 1.1f, body, FigureLimb.Limb);
        Seg(ref sink, world, StickJoint.KneeR, StickJoint.FootR, limb, body, FigureLimb.Limb);
        Foot(ref sink, world, StickJoint.FootL, limb, body);
        Foot(ref sink, world, StickJoint.FootR, limb, body);
        Ball(ref sink, world, StickJoint.HandL, limb * 1.3f, body, FigureLimb.Hand);
        Ball(ref sink, world, StickJoint.HandR, limb * 1.3f, body, FigureLimb.Hand);
        Ball(ref sink, world, StickJoint.Head, _build.headRadius * s, head, FigureLimb.Head);

        var accessories = skin.accessories;
        for (int i = 0; i < accessories.Count; i++)
        {
            var a = accessories[i];
            float unit = a.headUnits ? _build.headRadius * _build.scale : _build.scale;
            var frame = Matrix4x4.CreateScale(unit) * JointFrame((int)a.joint) * world;
            EmitParts(ref sink, a.parts, frame, tint);
        }

        if (rightHandWeapon is { } rw) EmitWeapon(ref sink, rw, (int)StickJoint.HandR, ref _flailR, world, s);
        if (leftHandWeapon is { } lw) EmitWeapon(ref sink, lw, (int)StickJoint.HandL, ref _flailL, world, s);
    }

    private void EmitWeapon<TSink>(ref TSink sink, WeaponModel w, int hand, ref FlailState flail, in Matrix4x4 world, float s)
        where TSink : struct, IFigureSink
    {
        var frame = Matrix4x4.CreateScale(_build.scale) * JointFrame(hand) * world;
        EmitParts(ref sink, w.parts, frame, Color.White);
        if (!w.isFlail || !flail.Ready) return;

        var anchor = Vector3.Transform(w.chainAnchor, frame);
        var dir = MathEx.NormalizedOrZero(flail.Tip - anchor);
        if (dir == Vector3.Zero) return;
        float chain = w.flailLength * 0.3f * s;
        var chainEnd = anchor + dir * chain;
        var chainMatrix = Matrix4x4.CreateScale(0.018f * s, chain, 0.018f * s)
            * Matrix4x4.CreateFromQuaternion(MathEx.FromToRotation(Vector3.UnitY, dir))
            * Matrix4x4.CreateTranslation((anchor + chainEnd) * 0.5f);
        sink.Part(PrimitiveShape.Cylinder, chainMatrix, new Color32(150, 150, 160, 255), 0f);
        var free = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(MathEx.LookRotation(dir, Vector3.UnitY))
            * Matrix4x4.CreateTranslation(chainEnd);
        EmitParts(ref sink, w.flailParts, free, Color.White);
    }

    private static void EmitParts<TSink>(ref TSink sink, IReadOnlyList<FigurePart> parts, in Matrix4x4 frame, Color tint)
        where TSink : struct, IFigureSink
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            sink.Part(p.shape, p.local * frame, ColorMath.Multiply(p.color, tint), p.emission);
        }
    }

    private void Seg<TSink>(ref TSink sink, in Matrix4x4 world, StickJoint a, StickJoint b, float r, Color32 c, FigureLimb kind)
        where TSink : struct, IFigureSink =>
        sink.Capsule(Vector3.Transform(_pos[(int)a], world), Vector3.Transform(_pos[(int)b], world), r, c, kind);

    private void Ball<TSink>(ref TSink sink, in Matrix4x4 world, StickJoint a, float r, Color32 c, FigureLimb kind)
        where TSink : struct, IFigureSink
    {
        var p = Vector3.Transform(_pos[(int)a], world);
        sink.Capsule(p, p, r, c, kind);
    }

    private void Foot<TSink>(ref TSink sink, in Matrix4x4 world, StickJoint foot, float r, Color32 c)
        where TSink : struct, IFigureSink
    {
        int j = (int)foot;
        var toe = _pos[j] + Vector3.Transform(new Vector3(0f, 0f, StickSkeleton.FootLength * _build.scale), _rot[j]);
        sink.Capsule(Vector3.Transform(_pos[j], world), Vector3.Transform(toe, world), r, c, FigureLimb.Foot);
    }

    // ---- per-frame work, driven by the render registry ----

    /// <summary>After the animation step: moves bone transforms and swings flails, in game time.</summary>
    internal void AfterAnimation(float dt)
    {
        if (_bones is not null)
        {
            Solve();
            for (int j = 0; j < StickPose.JointCount; j++) UpdateBone(j);
        }
        if (rightHandWeapon is { isFlail: true } rw) StepFlail(rw, (int)StickJoint.HandR, ref _flailR, dt);
        if (leftHandWeapon is { isFlail: true } lw) StepFlail(lw, (int)StickJoint.HandL, ref _flailL, dt);
    }

    private void StepFlail(WeaponModel w, int hand, ref FlailState f, float dt)
    {
        Solve();
        var world = transform.localToWorldMatrix;
        float s = _build.scale * new Vector3(world.M11, world.M12, world.M13).Length();
        var frame = Matrix4x4.CreateScale(_build.scale) * JointFrame(hand) * world;
        var anchor = Vector3.Transform(w.chainAnchor, frame);
        float length = w.flailLength * s;
        if (!f.Ready)
        {
            f.Tip = anchor - Vector3.UnitY * length;
            f.Previous = f.Tip;
            f.Ready = true;
            return;
        }
        if (dt <= 0f) return;
        // A damped pendulum on a rope: Verlet step, then pull the tip back to the rope's length.
        var velocity = (f.Tip - f.Previous) * 0.96f;
        f.Previous = f.Tip;
        f.Tip += velocity + new Vector3(0f, -9.8f * s, 0f) * dt * dt;
        var d = f.Tip - anchor;
        float len = d.Length();
        f.Tip = len < 1e-5f ? anchor - Vector3.UnitY * length : anchor + d / len * length;
    }

    private void UpdateBone(int j)
    {
        var t = _bones?.Bones[j];
        if (t is null || t.sceneObject.isDestroyed) return;
        Solve();
        t.SetLocalPositionAndRotation(_pos[j], _rot[j]);
    }

    private Matrix4x4 JointFrame(int j) => Matrix4x4.CreateFromQuaternion(_rot[j]) * Matrix4x4.CreateTranslation(_pos[j]);

    private void Solve()
    {
        if (_solvedVersion == _poseVersion) return;
        StickSkeleton.Solve(in _pose, in _build, _pos, _rot);
        _solvedVersion = _poseVersion;
    }

    // ---- pieces ----

    /// <summary>
    /// Builds separate objects for the head, torso and limbs where they are now (in the world), each
    /// with a mesh renderer, for a figure that breaks apart. Give them bodies to let them fly.
    /// </summary>
    public List<SceneObject> CreatePieces(Transform? parent = null)
    {
        var sink = new PieceSink { Pieces = new List<SceneObject>(), Parent = parent, Material = Material.Lit(ColorMath.Multiply(skin.bodyColor, tint), "Piece") };
        sink.HeadMaterial = Material.Lit(ColorMath.Multiply(skin.headColor, tint), "Head piece");
        Solve();
        var world = transform.localToWorldMatrix;
        float s = _build.scale * WorldScale;
        float limb = _build.limbRadius * s;
        sink.Piece(P(StickJoint.Hips, world), P(StickJoint.Neck, world), _build.torsoRadius * s, false);
        sink.Piece(P(StickJoint.Head, world), P(StickJoint.Head, world), _build.headRadius * s, true);
        sink.Piece(P(StickJoint.ShoulderL, world), P(StickJoint.ElbowL, world), limb, false);
        sink.Piece(P(StickJoint.ElbowL, world), P(StickJoint.HandL, world), limb, false);
        sink.Piece(P(StickJoint.ShoulderR, world), P(StickJoint.ElbowR, world), limb, false);
        sink.Piece(P(StickJoint.ElbowR, world), P(StickJoint.HandR, world), limb, false);
        sink.Piece(P(StickJoint.ThighL, world), P(StickJoint.KneeL, world), limb * 1.1f, false);
        sink.Piece(P(StickJoint.KneeL, world), P(StickJoint.FootL, world), limb, false);
        sink.Piece(P(StickJoint.ThighR, world), P(StickJoint.KneeR, world), limb * 1.1f, false);
        sink.Piece(P(StickJoint.KneeR, world), P(StickJoint.FootR, world), limb, false);
        return sink.Pieces;
    }

    private Vector3 P(StickJoint j, in Matrix4x4 world) => Vector3.Transform(_pos[(int)j], world);

    private struct PieceSink
    {
        public List<SceneObject> Pieces;
        public Transform? Parent;
        public Material Material;
        public Material HeadMaterial;

        public readonly void Piece(Vector3 a, Vector3 b, float radius, bool head)
        {
            float length = Vector3.Distance(a, b);
            var mesh = head ? PrimitiveMeshes.Sphere(radius, 12, 8) : PrimitiveMeshes.Capsule(radius, length + radius * 2f, 8, 3);
            var r = MeshRenderer.Create(head ? "Head piece" : "Piece", mesh, head ? HeadMaterial : Material, Parent);
            var dir = b - a;
            r.transform.SetPositionAndRotation((a + b) * 0.5f, length > 1e-5f ? MathEx.FromToRotation(Vector3.UnitY, dir) : Quaternion.Identity);
            Pieces.Add(r.sceneObject);
        }
    }
}
