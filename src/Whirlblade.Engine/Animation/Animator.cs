using Whirlblade.Engine.Core;
using Whirlblade.Engine.Rendering.Figures;

namespace Whirlblade.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the stick figure of its object (or a child): holds
/// the parameter values, walks each layer's state graph, cross-fades, raises clip events on its
/// object's components, and writes the blended pose to the figure. Steps once per frame after
/// Update and the routines, in game time (or real time, see <see cref="updateMode"/>).
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private int _boundVersion = -1;
    private float[] _values = [];
    private LayerRuntime[] _layers = [];
    private float[] _weights = [];
    private StickPose _pose = StickPose.Rest;
    private StickFigureRenderer? _figure;
    // Per thread: worlds on other threads (tests) raise events at the same time.
    [ThreadStatic] private static List<Component>? _spareReceivers;
    private AnimatorController? _warmedFor;
    private int _warmedVersion;
    private HashSet<string>? _warned;
    private int _bindStamp;

    /// <summary>The animation set played. Setting another keeps the values of the parameters both share and restarts every layer.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (value == _controller) return;
            Bind(value);
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float speed { get; set; } = 1f;

    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>The pose of the last step.</summary>
    public StickPose pose => _pose;

    /// <summary>Raised for every clip event, after the components of the object have been called.</summary>
    public event Action<AnimationEvent>? AnimationEventRaised;

    /// <summary>The figure posed; found on this object or below unless set.</summary>
    public StickFigureRenderer? figure
    {
        get
        {
            if (_figure is null || _figure.isDestroyed) _figure = sceneObject.GetComponentInChildren<StickFigureRenderer>(includeInactive: true);
            return _figure;
        }
        set => _figure = value;
    }

    public int layerCount => _layers.Length;

    /// <summary>A stable hash of a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(Slot(name), value ? 1f : 0f, name);
    public void SetBool(int id, bool value) => Set(Slot(id), value ? 1f : 0f, null);
    public bool GetBool(string name) => Get(Slot(name)) != 0f;
    public bool GetBool(int id) => Get(Slot(id)) != 0f;

    public void SetInteger(string name, int value) => Set(Slot(name), value, name);
    public void SetInteger(int id, int value) => Set(Slot(id), value, null);
    public int GetInteger(string name) => (int)Get(Slot(name));
    public int GetInteger(int id) => (int)Get(Slot(id));

    public void SetFloat(string name, float value) => Set(Slot(name), value, name);
    public void SetFloat(int id, float value) => Set(Slot(id), value, null);
    public float GetFloat(string name) => Get(Slot(name));
    public float GetFloat(int id) => Get(Slot(id));

    /// <summary>Sets a trigger; it stays set until a transition it lets through fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => Set(Slot(name), 1f, name);
    public void SetTrigger(int id) => Set(Slot(id), 1f, null);
    public void ResetTrigger(string name) => Set(Slot(name), 0f, name);
    public void ResetTrigger(int id) => Set(Slot(id), 0f, null);

    /// <summary>Whether the bound set has the parameter.</summary>
    public bool HasParameter(string name) => Slot(name) >= 0;

    // ---- state queries and direct control ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length) return default;
        return new AnimatorStateInfo(_layers[layer].Current, _controller!.layers[layer].name, _layers[layer].Time);
    }

    /// <summary>The state being faded into, or an empty info when no fade runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Next is null) return default;
        return new AnimatorStateInfo(_layers[layer].Next, _controller!.layers[layer].name, _layers[layer].NextTime);
    }

    public bool IsInTransition(int layer)
    {
        EnsureBound();
        return (uint)layer < (uint)_layers.Length && _layers[layer].Next is not null;
    }

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_weights.Length ? _weights[layer] : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if ((uint)layer < (uint)_weights.Length) _weights[layer] = MathEx.Clamp01(weight);
    }

    /// <summary>Jumps to a state at once (in <paramref name="layer"/>, or the first layer that has it).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Go(stateName, layer, normalizedTime, 0f);

    /// <summary>Fades to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1) => Go(stateName, layer, 0f, duration);

    // ---- stepping ----

    protected internal override void OnEnable()
    {
        sceneObject.World.GetSystem<AnimationSystem>().Add(this);
        WarmEvents();
    }

    protected internal override void OnDisable() => sceneObject.World.GetSystem<AnimationSystem>().Remove(this);

    /// <summary>Advances by <paramref name="deltaTime"/> seconds: transitions, clip times and events, then the pose.</summary>
    public void Evaluate(float deltaTime)
    {
        if (!EnsureBound()) return;
        var controller = _controller!;
        int stamp = _bindStamp;
        for (int i = 0; i < _layers.Length; i++)
        {
            LayerTransitions.Step(ref _layers[i], controller.layers[i], _values, controller.parameters);
            Advance(ref _layers[i], deltaTime * speed);
            // An event handler swapped the animation set: the new one starts next step.
            if (stamp != _bindStamp) return;
        }
        Sample(controller);
        figure?.SetPose(in _pose);
    }

    private bool EnsureBound()
    {
        if (_controller is null) return false;
        if (_boundVersion != _controller.Version) Bind(_controller);
        return true;
    }

    private void Bind(AnimatorController? next)
    {
        var old = _controller;
        var oldValues = _values;
        _controller = next;
        _bindStamp++;
        if (next is null)
        {
            _values = [];
            _layers = [];
            _weights = [];
            _boundVersion = -1;
            return;
        }
        next.Resolve();
        var values = new float[next.parameters.Count];
        for (int i = 0; i < values.Length; i++)
        {
            var p = next.parameters[i];
            int before = old?.IndexOf(p.name) ?? -1;
            bool keep = before >= 0 && before < oldValues.Length && Compatible(old!.parameters[before].type, p.type);
            values[i] = keep ? oldValues[before] : p.defaultValue;
        }
        _values = values;
        _layers = new LayerRuntime[next.layers.Count];
        _weights = new float[next.layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerRuntime { Current = next.layers[i].defaultState, CurrentFresh = true };
            _weights[i] = next.layers[i].weight;
        }
        _boundVersion = next.Version;
        WarmEvents();
    }

    // The methods the set's events call are looked up while the figure is set up, not at each
    // event's first firing in the middle of play.
    private void WarmEvents()
    {
        var controller = _controller;
        if (controller is null || !IsAttached || ReferenceEquals(_warmedFor, controller) && _warmedVersion == controller.Version) return;
        _warmedFor = controller;
        _warmedVersion = controller.Version;
        var receivers = _spareReceivers ?? new List<Component>(8);
        _spareReceivers = null;
        sceneObject.GetComponents(receivers);
        foreach (var layer in controller.layers)
        {
            foreach (var state in layer.states)
            {
                if (state.motion is not { } clip) continue;
                foreach (var e in clip.events)
                {
                    foreach (var c in receivers) AnimationEventDispatch.Find(c.GetType(), e.functionName);
                }
            }
        }
        receivers.Clear();
        _spareReceivers = receivers;
    }

    private static bool Compatible(AnimatorControllerParameterType a, AnimatorControllerParameterType b) =>
        a == b || (a is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger
                   && b is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger);

    private void Advance(ref LayerRuntime l, float dt)
    {
        if (l.Current is null) return;
        if (l.Next is not null)
        {
            // The state faded out keeps moving but raises no more events.
            l.PrevTime = l.Time;
            l.Time += dt * StateSpeed(l.Current);
            float before = l.NextTime;
            l.NextPrevTime = before;
            l.NextTime += dt * StateSpeed(l.Next);
            bool fresh = l.NextFresh;
            l.NextFresh = false;
            var next = l.Next;
            l.FadeElapsed += dt;
            if (l.FadeElapsed >= l.FadeDuration)
            {
                l.Current = l.Next;
                l.Time = l.NextTime;
                l.PrevTime = l.NextPrevTime;
                l.CurrentFresh = false;
                l.Next = null;
            }
            FireEvents(next, before, l.Next is null ? l.Time : l.NextTime, fresh);
            return;
        }
        float prev = l.Time;
        l.PrevTime = prev;
        l.Time += dt * StateSpeed(l.Current);
        bool wasFresh = l.CurrentFresh;
        l.CurrentFresh = false;
        FireEvents(l.Current, prev, l.Time, wasFresh);
    }

    private float StateSpeed(AnimatorState s) => s.speed * (s.SpeedSlot >= 0 ? _values[s.SpeedSlot] : 1f);

    private void FireEvents(AnimatorState state, float from, float to, bool inclusive)
    {
        var clip = state.motion;
        if (clip is null || clip.events.Count == 0 || to < from || (to == from && !inclusive)) return;
        float len = clip.length;
        int stamp = _bindStamp;
        if (!clip.isLooping)
        {
            FireWindow(clip, from, MathF.Min(to, len), inclusive, stamp);
            return;
        }
        long first = (long)MathF.Floor(from / len), last = (long)MathF.Floor(to / len);
        // A huge step (a long stall) raises at most a few loops' worth.
        if (last - first > 4) first = last - 4;
        for (long loop = first; loop <= last; loop++)
        {
            float lo = loop == first ? from - loop * len : 0f;
            float hi = loop == last ? to - loop * len : len;
            FireWindow(clip, lo, hi, inclusive || loop != first, stamp);
            if (stamp != _bindStamp) return;
        }
    }

    private void FireWindow(AnimationClip clip, float lo, float hi, bool inclusive, int stamp)
    {
        var events = clip.events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            bool after = inclusive ? e.time >= lo : e.time > lo;
            if (after && e.time <= hi)
            {
                Raise(e);
                if (stamp != _bindStamp) return;
            }
        }
    }

    private void Raise(AnimationEvent e)
    {
        // One list for every animator (a handler that raises another event takes a fresh one), so the
        // first event of a newly built figure grows no buffer mid-play.
        var receivers = _spareReceivers ?? new List<Component>(8);
        _spareReceivers = null;
        sceneObject.GetComponents(receivers);
        var world = sceneObject.World;
        foreach (var c in receivers)
        {
            if (c.isDestroyed) continue;
            AllocationSites.Enter();
            try
            {
                AnimationEventDispatch.Find(c.GetType(), e.functionName)?.Invoke(c, e);
                if (c is IAnimationEventReceiver r) r.OnAnimationEvent(e);
            }
            catch (Exception ex)
            {
                world.ReportException(ex, c);
            }
            AllocationSites.Exit(c.GetType(), e.functionName);
        }
        receivers.Clear();
        _spareReceivers = receivers;
        AnimationEventRaised?.Invoke(e);
    }

    private void Sample(AnimatorController controller)
    {
        var acc = StickPose.Rest;
        var layers = controller.layers;
        for (int i = 0; i < _layers.Length; i++)
        {
            ref var l = ref _layers[i];
            if (l.Current is null) continue;
            float w = i == 0 ? 1f : _weights[i];
            if (w <= 0f) continue;
            uint mask = layers[i].mask;
            var layerPose = SampleState(l.Current, l.Time, in acc, mask);
            if (l.Next is not null)
            {
                var next = SampleState(l.Next, l.NextTime, in acc, mask);
                layerPose.BlendTowards(in next, l.FadeElapsed / l.FadeDuration);
            }
            acc.BlendTowards(in layerPose, w);
        }
        _pose = acc;
    }

    private static StickPose SampleState(AnimatorState state, float time, in StickPose below, uint mask)
    {
        if (state.motion is null) return below;
        var own = StickPose.Rest;
        state.motion.Sample(time, ref own);
        if (state.fullBody || mask == AnimatorLayer.AllJoints) return own;
        // Joints outside the layer stay as the layers below left them.
        var result = below;
        result.BlendTowards(in own, 1f, mask);
        return result;
    }

    private void Go(string stateName, int layer, float normalizedTime, float fade)
    {
        if (!EnsureBound()) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = _controller!.layers[i].FindState(stateName);
            if (s is null) continue;
            LayerTransitions.Enter(ref _layers[i], s, normalizedTime, fade);
            return;
        }
        Warn(stateName, "state");
    }

    private int Slot(string name)
    {
        EnsureBound();
        return _controller?.IndexOf(name) ?? -1;
    }

    private int Slot(int id)
    {
        EnsureBound();
        return _controller?.IndexOf(id) ?? -1;
    }

    private float Get(int slot) => slot >= 0 ? _values[slot] : 0f;

    private void Set(int slot, float value, string? name)
    {
        if (slot >= 0)
        {
            var type = _controller!.parameters[slot].type;
            _values[slot] = type == AnimatorControllerParameterType.Int ? MathF.Round(value) : value;
            return;
        }
        Warn(name ?? "(hash)", "parameter");
    }

    private void Warn(string name, string what)
    {
        if (_controller is null) return;
        _warned ??= new HashSet<string>();
        if (_warned.Add(name)) Log.Warning($"Animator of '{this.name}': {what} '{name}' does not exist in '{_controller.name}'.");
    }
}
