/*
 * Keeps a tree of transforms whose local position, rotation and scale are the source of truth,
 * with the world matrix and world rotation derived from them on demand. Setters check their input,
 * store local values and call Invalidate, which marks the subtree stale; world getters call
 * Refresh, which pulls fresh values from the parents first. World-space setters convert through
 * the parent's placement and store only local values. SetParent relinks both sides of the tree,
 * then tells the owning SceneObject, which updates scene roots and activity.
 */
using System.Numerics;

namespace Whirlblade.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent, and the
/// world placement derived from them. The world matrix is cached and rebuilt only after a change
/// to this transform or one of its parents.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// List order is the sibling order that GetSiblingIndex reports and Find searches in.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is true, the transforms below are stale too; Invalidate relies on that to stop
    /// early. It starts true, so the identity values in the caches are never served before a first
    /// Refresh.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject owner) => sceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject sceneObject { get; }

    /// <summary>Grows every time the world placement of this transform may have changed.</summary>
    public int version { get; private set; }

    public Transform? parent => _parent;
    public int childCount => _children.Count;

    /// <summary>Makes room for <paramref name="capacity"/> children now, so parenting them later, in play, makes no allocation.</summary>
    public void ReserveChildren(int capacity) => _children.EnsureCapacity(capacity);
    public Transform GetChild(int index) => _children[index];
    public ListView<Transform> children => new(_children);
    public Transform root => _parent is null ? this : _parent.root;

    /// <summary>
    /// The check runs before the write, so a rejected value leaves the transform as it was.
    /// </summary>
    public Vector3 localPosition
    {
        get => _localPosition;
        set { Guard(value, nameof(localPosition)); _localPosition = value; Invalidate(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { Guard(value); _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { Guard(value, nameof(localScale)); _localScale = value; Invalidate(); }
    }

    /// <summary>
    /// Angles are not stored: the getter derives them from the quaternion, so it may return a
    /// different triple for the same rotation than the one set.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => localRotation = MathEx.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            Guard(value, nameof(position));
            // Only the local value is stored. Under an unrotated parent at (10,0,0) with scale 2,
            // a world position of (14,0,0) becomes local (2,0,0).
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            Invalidate();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            Guard(value);
            value = Quaternion.Normalize(value);
            // World rotation is parent * local, so local is inverse(parent) * world: a parent
            // turned 90 degrees about Y and a requested 120 leave a local 30.
            _localRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            Invalidate();
        }
    }

    public Vector3 eulerAngles
    {
        get => MathEx.ToEuler(rotation);
        set => rotation = MathEx.Euler(value);
    }

    /// <summary>World scale, exact while no parent is rotated against a non-uniform scale.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathEx.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _world; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions rotation only, vectors scale and
    /// rotation. At (5,0,0) with scale 2 and no rotation, (1,0,0) becomes (7,0,0) as a point,
    /// (1,0,0) as a direction and (2,0,0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    /// <summary>
    /// Goes through both world setters, so version rises by two here but by one in
    /// SetLocalPositionAndRotation.
    /// </summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // Both values are checked before either is stored, so a bad rotation cannot leave a new
        // position behind.
        Guard(pos, nameof(localPosition));
        Guard(rot);
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        Invalidate();
    }

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Moves by <paramref name="delta"/> along this transform's own axes.</summary>
    public void TranslateLocal(Vector3 delta) => position += TransformDirection(delta);

    /// <summary>Turns by Euler angles in degrees about the local axes.</summary>
    public void Rotate(float x, float y, float z) => localRotation = _localRotation * MathEx.Euler(x, y, z);

    /// <summary>Turns by Euler angles in degrees about the world axes.</summary>
    public void RotateWorld(float x, float y, float z) => rotation = MathEx.Euler(x, y, z) * rotation;

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathEx.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        // Multiplying q on the left turns about the world axis, so the object swings round the
        // point and turns by the same angle.
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        // A target closer than about 1e-6 units gives no usable direction, so the current rotation
        // stays.
        if (dir.LengthSquared() > 1e-12f) rotation = MathEx.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent before anything changes; the walk includes the new parent
        // itself, so parenting to oneself throws too. A cycle would make the walks up the tree
        // endless.
        for (var p = newParent; p is not null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"'{sceneObject.name}' cannot become a child of its own descendant.");
        }

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        // World values must be read before the relink, since they are computed through the current
        // parent.
        if (worldPositionStays)
        {
            pos = position;
            rot = rotation;
            scale = lossyScale;
        }

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);

        if (worldPositionStays)
        {
            _localRotation = newParent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
            _localPosition = newParent is null ? pos : newParent.InverseTransformPoint(pos);
            // Scale is divided per component: world scale 6 under a parent of 3 is stored as 2.
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }

        // Must come before OnParentChanged, which can run OnEnable or OnDisable callbacks that
        // read the world placement.
        Invalidate();
        sceneObject.OnParentChanged();
    }

    /// <summary>
    /// The scene's root order answers only when there is no parent.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? sceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The index is clamped after the removal, so it is the final place: moving A to 1 in A, B,
        // C gives B, A, C, and int.MaxValue becomes 2, the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        _parent.sceneObject.BumpChildOrder();
    }

    /// <summary>Moves this transform to the last place among its siblings (drawn last, on top).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct or deeper child by name, or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Each part is matched against direct children only, so a grandchild needs its path, such
        // as "Arm/Hand". The first match is taken without backtracking: a second "Arm" is not
        // searched.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.sceneObject.name == part) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p is not null; p = p._parent)
        {
            if (p == other) return true;
        }
        return false;
    }

    /// <summary>
    /// Clears only this side of the link; the children's _parent still points here.
    /// </summary>
    internal void DetachChildrenForDestroy() => _children.Clear();

    /// <summary>
    /// Bypasses SetParent, so the object is not added to the scene's roots and its activity is not
    /// refreshed.
    /// </summary>
    internal void RemoveFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void Invalidate()
    {
        if (_dirty)
        {
            // Children were marked when this became dirty and cannot have refreshed since.
            version++;
            return;
        }
        _dirty = true;
        version++;
        foreach (var c in _children) c.Invalidate();
    }

    private void Refresh()
    {
        // Reading the parent's matrix and rotation below refreshes it first, so a clean transform
        // has clean parents.
        if (!_dirty) return;
        // System.Numerics uses row vectors, so the leftmost matrix applies first: scale, then
        // rotation, then translation, then the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            // Rotation is carried apart from the matrix, where scale is mixed in; normalizing
            // stops rounding errors from building up down the tree.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }

    /// <summary>
    /// A parent scale of practically zero cannot be divided out, so the world scale is kept as the
    /// local one instead of becoming infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void Guard(Vector3 v, string what)
    {
        if (!MathEx.IsFinite(v)) throw new ArgumentException($"{what} of '{sceneObject.name}' must be finite, got {v}.");
    }

    private void Guard(Quaternion q)
    {
        // A quaternion shorter than about 1e-6 has no reliable direction to normalize, so it is
        // refused along with NaN and infinity.
        if (!MathEx.IsFinite(q) || q.LengthSquared() < 1e-12f)
            throw new ArgumentException($"rotation of '{sceneObject.name}' must be a finite non-zero quaternion, got {q}.");
    }
}
