using System.Numerics;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Game.Combat;

/// <summary>
/// A sphere around the fighter that lists every damage receiver inside it, in order of arrival and
/// without duplicates; the fighter itself is never listed. Guns choose their targets from it.
/// Receivers that die stay listed until they leave or their killer removes them; only
/// <see cref="HasTargets"/> looks past them.
/// </summary>
public sealed class SightZone : Component
{
    // Room for a crowd in sight, so one walking in grows nothing.
    private readonly List<IDamageReceiver> _damageReceivers = new(512);
    private float _visibilityRadius = 10f;
    private ISightListener? _listener;

    /// <summary>The zone's trigger sphere; set by the builder.</summary>
    public SphereCollider? Sphere { get; internal set; }

    /// <summary>
    /// The receiver never listed: the one among the zone's parents, unless set. A zone kept outside
    /// the fighter's hierarchy (see <see cref="Follow"/>) is told its fighter here.
    /// </summary>
    public IDamageReceiver? Owner { get; internal set; }

    /// <summary>
    /// What the zone keeps centred on, before every physics step, when it lives outside that
    /// object's hierarchy. A wide trigger inside the fighter would count as the fighter's own body
    /// for the traps and the trampolines.
    /// </summary>
    public Transform? Follow { get; internal set; }

    /// <summary>The radius last given to <see cref="SetSightRadius"/>.</summary>
    public float VisibilityRadius => _visibilityRadius;

    /// <summary>Everything in the zone, in order of arrival.</summary>
    public IReadOnlyList<IDamageReceiver> DamageReceivers => _damageReceivers;

    protected override void Awake()
    {
        Sphere ??= GetComponent<SphereCollider>();
        Owner ??= GetComponentInParent<IDamageReceiver>();
    }

    protected override void FixedUpdate()
    {
        if (Follow is not null && !Follow.sceneObject.isDestroyed) transform.position = Follow.position;
    }

    public void SetSightListener(ISightListener? listener) => _listener = listener;

    /// <summary>Stores the radius and gives it to the sphere.</summary>
    public void SetSightRadius(float radius)
    {
        _visibilityRadius = radius;
        if (Sphere is not null) Sphere.radius = radius;
    }

    /// <summary>True when some listed receiver is alive and its object active.</summary>
    public bool HasTargets()
    {
        for (int i = 0; i < _damageReceivers.Count; i++)
        {
            if (IsLive(_damageReceivers[i])) return true;
        }
        return false;
    }

    /// <summary>The listed receiver nearest the zone's centre, dead or alive (the first listed on a tie); null when none.</summary>
    public IDamageReceiver? GetClosestTarget()
    {
        DropDestroyed();
        var centre = transform.position;
        IDamageReceiver? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _damageReceivers.Count; i++)
        {
            float d = Vector3.DistanceSquared(_damageReceivers[i].Transform.position, centre);
            if (d < bestDistance)
            {
                best = _damageReceivers[i];
                bestDistance = d;
            }
        }
        return best;
    }

    public void RemoveVictim(IDamageReceiver damageReceiver) => _damageReceivers.Remove(damageReceiver);

    protected override void OnTriggerEnter(Collider other)
    {
        var r = ReceiverOf(other);
        if (r is null || ReferenceEquals(r, Owner) || _damageReceivers.Contains(r)) return;
        _damageReceivers.Add(r);
        _listener?.OnTargetNotice(r);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var r = ReceiverOf(other);
        if (r is null) return;
        _damageReceivers.Remove(r);
        if (_listener is not null && !AnyActive()) _listener.OnTargetLost();
    }

    private bool AnyActive()
    {
        for (int i = 0; i < _damageReceivers.Count; i++)
        {
            if (IsPresent(_damageReceivers[i]) && _damageReceivers[i].Transform.sceneObject.activeInHierarchy) return true;
        }
        return false;
    }

    // Destroyed enemies never report leaving (their volumes are gone), so they are dropped here.
    private void DropDestroyed()
    {
        for (int i = _damageReceivers.Count - 1; i >= 0; i--)
        {
            if (!IsPresent(_damageReceivers[i])) _damageReceivers.RemoveAt(i);
        }
    }

    private static bool IsPresent(IDamageReceiver r) => r is not Component { isDestroyed: true };

    private static bool IsLive(IDamageReceiver r) =>
        IsPresent(r) && !r.IsDead() && r.Transform.sceneObject.activeInHierarchy;

    // Bodies only: an enemy's push zone is part of the same enemy and must not list or unlist it twice.
    private static IDamageReceiver? ReceiverOf(Collider c) =>
        c.isTrigger ? null : c.GetComponent<IDamageReceiver>() ?? c.attachedRigidbody?.GetComponent<IDamageReceiver>();
}
