/*
 * Pins down when the engine calls Awake, OnEnable, Start, Update, OnDisable and OnDestroy, and how
 * objects are found in the tree. Probe components write their label and the callback's name into a
 * shared journal, which the tests compare as an exact list, so an extra, missing or misplaced call
 * fails. Some callbacks come at once, inside the call that causes them, and others only when the
 * host steps; the tests clear the journal between the two to tell them apart.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Testing;

namespace Whirlblade.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Puts this probe ahead of a plain Probe, whatever the order in which they were added.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class EarlyProbe : Probe;

    private sealed class Spawner : Component
    {
        public List<string>? Journal;
        public bool Spawned;

        protected internal override void Update()
        {
            // Update runs every frame, and without this guard each one would spawn another object.
            if (Spawned) return;
            Spawned = true;
            var o = new SceneObject("late");
            // The initialiser runs before Awake; set any later, Journal would miss the first
            // callbacks.
            o.AddComponent<Probe>(p => { p.Journal = Journal; p.Label = "late"; });
            Journal!.Add("spawned");
        }
    }

    [Fact]
    public void Built_objects_wake_together_start_before_update_and_honour_execution_order()
    {
        using var host = new HeadlessHost(persistent: false);
        var journal = new List<string>();
        var prefab = new Prefab("pair", root =>
        {
            root.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "a"; });
            var child = new SceneObject("child", root.transform);
            child.AddComponent<EarlyProbe>(p => { p.Journal = journal; p.Label = "early"; });
            // Written as the builder's last act, so its place in the journal shows that nothing
            // woke while the tree was still being built.
            journal.Add("built");
        });

        prefab.Instantiate();
        // The early probe was added second and sits on the child, yet goes first. Each component
        // gets Awake and OnEnable together before the next one wakes.
        Assert.Equal(["built", "early.Awake", "early.OnEnable", "a.Awake", "a.OnEnable"], journal);

        journal.Clear();
        host.Step();
        Assert.Equal(["early.Start", "a.Start", "early.Update", "a.Update"], journal);
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_before_its_first_update()
    {
        using var host = new HeadlessHost(persistent: false);
        var journal = new List<string>();
        new SceneObject("spawner").AddComponent<Spawner>(s => s.Journal = journal);

        host.Step();
        // Outside a prefab a new component wakes inside AddComponent, hence before "spawned". Its
        // Start and Update are left to the next frame.
        Assert.Equal(["late.Awake", "late.OnEnable", "spawned"], journal);
        journal.Clear();
        host.Step();
        Assert.Equal(["late.Start", "late.Update"], journal);
    }

    [Fact]
    public void Deactivating_mid_frame_stops_callbacks_and_awake_waits_for_first_activation()
    {
        using var host = new HeadlessHost(persistent: false);
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.transform);
        // The child itself stays active, but an inactive parent makes it inactive in the
        // hierarchy, so the probe added next does not wake.
        parent.SetActive(false);
        var probe = child.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "c"; });

        host.Steps(2);
        Assert.Empty(journal);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        // Activation wakes the probe at once, without a step.
        Assert.Equal(["c.Awake", "c.OnEnable"], journal);
        host.Step();
        Assert.Equal(1, probe.Updates);

        journal.Clear();
        parent.SetActive(false);
        host.Step();
        Assert.Equal(["c.OnDisable"], journal);

        parent.SetActive(true);
        probe.enabled = false;
        probe.enabled = true;
        host.Step();
        // The first entry is left from the deactivation above. Awake does not come again, and
        // switching enabled off and on within a frame gives both callbacks but only one Update.
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.Update"], journal);
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_whole_tree()
    {
        using var host = new HeadlessHost(persistent: false);
        var journal = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.transform);
        root.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "r"; });
        child.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "c"; });
        host.Step();
        journal.Clear();

        // Only marks the tree: until the step below ends, the object is not destroyed and its
        // probes can still be found.
        SceneObject.Destroy(root);
        Assert.False(root.isDestroyed);
        Assert.NotNull(SceneObject.FindObjectOfType<Probe>());
        host.Step();

        Assert.True(root.isDestroyed && child.isDestroyed);
        Assert.Contains("r.OnDestroy", journal);
        Assert.Contains("c.OnDestroy", journal);
        // Only the child's own order is checked, not whether root or child goes first.
        Assert.True(journal.IndexOf("c.OnDisable") < journal.IndexOf("c.OnDestroy"));
        Assert.Null(SceneObject.FindObjectOfType<Probe>());
        Assert.Empty(host.World.ActiveScene.rootObjects);
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        using var host = new HeadlessHost(persistent: false);
        var o = new SceneObject("temp");
        SceneObject.Destroy(o, 0.5f);
        // 0.45 s is short of the 0.5 s delay; the next 0.1 s passes it.
        host.RunFor(0.45f);
        Assert.False(o.isDestroyed);
        host.RunFor(0.1f);
        Assert.True(o.isDestroyed);
    }

    [Fact]
    public void Lookups_find_components_by_interface_through_the_hierarchy()
    {
        using var host = new HeadlessHost(persistent: false);
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.transform);
        var leaf = new SceneObject("leaf", mid.transform);
        var hidden = new SceneObject("hidden", root.transform);
        var marker = leaf.AddComponent<Marker>();
        var hiddenMarker = hidden.AddComponent<Marker>();
        hidden.SetActive(false);

        Assert.Same(marker, root.GetComponentInChildren<IMarker>());
        // Inactive objects are left out unless asked for, so one marker is found here and two on
        // the next line.
        Assert.Single(root.GetComponentsInChildren<IMarker>());
        Assert.Equal(2, root.GetComponentsInChildren<IMarker>(includeInactive: true).Length);
        // The search upwards starts at the object itself, which has a marker but is inactive and
        // so is passed over.
        Assert.Null(hidden.GetComponentInParent<IMarker>());
        Assert.Same(hiddenMarker, hidden.GetComponentInParent<IMarker>(includeInactive: true));
        Assert.Same(marker, leaf.GetComponentInParent<Marker>());
        // The marker is on the leaf below mid, and this search only goes up.
        Assert.Null(mid.GetComponentInParent<Marker>());
        // The path starts below the object searched, so it does not contain "root".
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf"));
    }

    /// <summary>
    /// Not tied to Component, which shows that lookups also match by a plain interface.
    /// </summary>
    private interface IMarker;

    private sealed class Marker : Component, IMarker;
}
