/*
 * Records the lifecycle calls a component receives, so that probes given the same Journal list
 * show the order of calls across objects.
 */
using Whirlblade.Engine.Core;

namespace Whirlblade.Testing;

/// <summary>A component that writes each lifecycle call it gets into a shared journal.</summary>
public class Probe : Component
{
    /// <summary>
    /// May stay null: nothing is noted then, but the counters still run.
    /// </summary>
    public List<string>? Journal { get; set; }
    public string Label { get; set; } = "";
    public int Updates { get; private set; }
    public int FixedUpdates { get; private set; }

    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { Updates++; Note("Update"); }
    /// <summary>
    /// Only counted, so fixed steps leave no entries in the journal.
    /// </summary>
    protected internal override void FixedUpdate() => FixedUpdates++;
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
