using System.Collections;
using Whirlblade.Engine.Physics;

namespace Whirlblade.Engine.Core;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>. Override the callbacks you need;
/// the world calls them on the main thread in the order of the frame loop.
/// </summary>
public abstract class Component
{
    private static long _nextSerial;
    private SceneObject? _owner;

    internal long Serial { get; } = Interlocked.Increment(ref _nextSerial);
    internal ComponentTypeInfo TypeInfo { get; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool InStartQueue { get; set; }

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool Live { get; set; }

    internal bool IsRegistered { get; set; }
    internal int RegistrationStamp { get; set; }
    internal bool DestroyQueued { get; set; }

    protected Component() => TypeInfo = ComponentTypeInfo.Get(GetType());

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform transform => sceneObject.transform;
    public string name { get => sceneObject.name; set => sceneObject.name = value; }
    public string tag { get => sceneObject.tag; set => sceneObject.tag = value; }
    public bool CompareTag(string t) => sceneObject.CompareTag(t);

    /// <summary>True once the component or its object has been destroyed (at the end of the frame that asked).</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>Execution order from <see cref="ExecutionOrderAttribute"/>.</summary>
    public int executionOrder => TypeInfo.Order;

    /// <summary>Switches the component's callbacks on and off; OnEnable/OnDisable run when the object is active.</summary>
    public bool enabled
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (_owner is null || isDestroyed) return;
            if (value) _owner.World.ActivateComponent(this);
            else _owner.World.DeactivateComponent(this);
        }
    } = true;

    /// <summary>Enabled and on an object that is active in the hierarchy, and awake.</summary>
    public bool isActiveAndEnabled => Live;

    internal void Attach(SceneObject owner) => _owner = owner;

    internal bool IsAttached => _owner is not null;

    // ---- lifecycle ----

    /// <summary>Once, when the object is first active after creation (after a build: once every object of it exists).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first Update, after every Awake of the same frame.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every frame, in game time.</summary>
    protected internal virtual void Update() { }

    /// <summary>Every frame after Update, routines and animation.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Every physics step, before the physics world moves; <c>Time.deltaTime</c> is the fixed step here.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Each time the component is disabled or its object deactivated, and before OnDestroy.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, when the component or its object is destroyed, if Awake ran.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A trigger volume of this or the other object started overlapping.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger overlap of this and the other object ended (never sent for a disabled collider).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInParent<T>(includeInactive);

    // ---- routines and delayed calls ----

    /// <summary>Runs <paramref name="routine"/> up to its first yield now, then on from the frame loop.</summary>
    public Routine StartRoutine(IEnumerator routine) => sceneObject.World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>
    /// Like <see cref="StartRoutine"/> with a pooled routine, for routines started often: with a reused
    /// body (<see cref="RoutineSteps"/>) starting it allocates nothing. The handle goes stale once the run ends.
    /// </summary>
    public RoutineHandle StartPooledRoutine(IEnumerator routine) => sceneObject.World.Routines.StartPooled(this, routine);

    public void StopAllRoutines() => _owner?.World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => sceneObject.World.Invokes.Add(this, methodName, delay, -1f);

    /// <summary>
    /// Looks up now, once for the whole run, the method of <paramref name="type"/> that a later
    /// <see cref="Invoke"/> by <paramref name="methodName"/> calls, so its first delayed call in play finds it ready.
    /// </summary>
    protected static void PrepareInvoke(Type type, string methodName) => InvokeScheduler.Prepare(type, methodName);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (!(repeatRate > 0f)) throw new ArgumentOutOfRangeException(nameof(repeatRate), "The repeat rate must be positive.");
        sceneObject.World.Invokes.Add(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke(string methodName) => _owner?.World.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => _owner?.World.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => _owner is not null && _owner.World.Invokes.IsInvoking(this, methodName);
    public bool IsInvoking() => _owner is not null && _owner.World.Invokes.IsInvoking(this, null);

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.name} ({GetType().Name})";

    internal static int CompareOrder(Component a, Component b)
    {
        int c = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        if (c != 0) return c;
        c = a.sceneObject.Serial.CompareTo(b.sceneObject.Serial);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }
}
