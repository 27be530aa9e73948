using System.Numerics;
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Physics;
using Whirlblade.Engine.Rendering.Meshes;
using Whirlblade.Game.Combat;
using Whirlblade.Game.Level.Dispatch;

namespace Whirlblade.Game.Level.Traps;

/// <summary>
/// Throws whatever lands on it up and toward +x at 45°. Everything standing on the pad goes with the
/// one that set it off, so a fighter landing next to an enemy throws both.
/// </summary>
public sealed class Trampoline : Trap
{
    private readonly List<IJumpable> _jumpers = new();
    private Collider[] _overlaps = new Collider[16];
    private Collider? _trigger;
    private TriggerEventReceiver? _triggerEvents;
    private SoundPlayer? _sounds;

    /// <summary>Impulse handed to <see cref="IJumpable.Jump"/>.</summary>
    public float Force { get; internal set; } = 1500f;

    /// <summary>The trigger that fires the trampoline; off until <see cref="Init"/>. Set by the template.</summary>
    public Collider? Trigger
    {
        get => _trigger;
        internal set => _trigger = value;
    }

    /// <summary>Gets the trigger "activate" when fired. Set by the template.</summary>
    public TrampolineAnimation? Animator { get; internal set; }

    /// <summary>The pad's renderer; its bounds size the catch box. Set by the template.</summary>
    public MeshRenderer? Mesh { get; internal set; }

    /// <summary>Played when fired. Set by the template.</summary>
    public AudioClip? ActivateSound { get; internal set; }

    /// <summary>Up and away: the trampoline's forward turned 45° about the z axis.</summary>
    public Vector3 LaunchDirection => Vector3.Transform(transform.forward, MathEx.Euler(0f, 0f, 45f));

    /// <summary>Times the trampoline has fired.</summary>
    public int FireCount { get; private set; }

    public override void Init()
    {
        base.Init();
        if (BoundsArea is not null) BoundsArea.enabled = false;
        if (_trigger is not null) _trigger.enabled = true;
        // Each call nudges it again; the template's place is never exactly where it ends.
        transform.position += new Vector3(0.02f, 0.02f, 0.02f);
        transform.rotation = MathEx.Euler(0f, 90f, 0f);
    }

    protected override void Awake()
    {
        // Taken here, not in a trigger callback: a system first made during a physics step upsets the step.
        _sounds = SoundPlayer.Instance;
        if (_trigger is null) return;
        _triggerEvents = _trigger.GetComponent<TriggerEventReceiver>() ?? _trigger.sceneObject.AddComponent<TriggerEventReceiver>();
        _triggerEvents.OnTriggerEnterAction += OnPadEntered;
    }

    protected override void OnDestroy()
    {
        if (_triggerEvents is not null) _triggerEvents.OnTriggerEnterAction -= OnPadEntered;
    }

    // The trigger sits on its own child so the keep-out area's contacts never fire the pad.
    private void OnPadEntered(Collider other)
    {
        if (JumpableOf(other) is null) return;
        Fire();
    }

    /// <summary>Throws every jumpable body on the pad and plays the bounce.</summary>
    public void Fire()
    {
        var half = Mesh is null ? new Vector3(1f) : Mesh.bounds.extents * 0.9f;
        half = Vector3.Max(half, new Vector3(0.05f));
        int n;
        while ((n = Physics.OverlapBoxNonAlloc(transform.position, half, _overlaps, Quaternion.Identity)) == _overlaps.Length)
        {
            _overlaps = new Collider[_overlaps.Length * 2];
        }
        _jumpers.Clear();
        for (int i = 0; i < n; i++)
        {
            // A fighter has several volumes (body, pick-up trigger, weapon): it is thrown once.
            var j = JumpableOf(_overlaps[i]);
            if (j is not null && !_jumpers.Contains(j)) _jumpers.Add(j);
        }
        Array.Clear(_overlaps, 0, n);
        var dir = LaunchDirection;
        for (int i = 0; i < _jumpers.Count; i++) _jumpers[i].Jump(Force, dir);
        _jumpers.Clear();
        FireCount++;
        Animator?.SetTrigger(TrampolineAnimation.ACTIVATE_TRIGGER);
        _sounds?.Play(ActivateSound);
    }

    // Only a body's solid volume stands on the pad: a fighter's wide trigger zones (pick-up, tornado)
    // reaching over it from metres away must not throw it.
    private static IJumpable? JumpableOf(Collider c) =>
        c.isTrigger ? null : c.attachedRigidbody?.GetComponent<IJumpable>() ?? c.GetComponentInParent<IJumpable>();
}
