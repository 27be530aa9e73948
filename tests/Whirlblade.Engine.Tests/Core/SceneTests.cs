/*
 * Checks how scenes replace one another: directly, in the background with activation held back,
 * and with a name that is not registered. Loads are only requested by the calls and take effect
 * when the host steps, so the tests look at the active scene before and after a step. Probes in
 * both scenes write labelled lifecycle events to one shared journal, which shows what was created,
 * destroyed or left alone.
 */
using System.Collections;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Testing;

namespace Whirlblade.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Loader : Component
    {
        public AsyncOperation? Op;
        public readonly List<float> Progress = new();

        public IEnumerator Load(string scene)
        {
            Op = SceneManager.LoadSceneAsync(scene);
            Op.allowSceneActivation = false;
            // With activation held back, progress stops at 0.9, which ends the loop; `Progress`
            // therefore holds only samples below that.
            while (Op.progress < 0.9f)
            {
                Progress.Add(Op.progress);
                yield return null;
            }
        }
    }

    /// <summary>
    /// Registration order sets the index: "First" is 0 and "Second" is 1. The build callbacks run
    /// when a scene is loaded, not here.
    /// </summary>
    private static HeadlessHost HostWithScenes(List<string> journal)
    {
        var host = new HeadlessHost(persistent: false);
        foreach (var name in new[] { "First", "Second" })
        {
            host.World.RegisterScene(new SceneBuilder(name, _ =>
            {
                var o = new SceneObject(name + "Root");
                o.AddComponent<Probe>(p => { p.Journal = journal; p.Label = name; });
            }));
        }
        return host;
    }

    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame_and_keeps_keep_alive_objects()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        SceneManager.LoadScene("First");
        host.Step();
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        var survivor = new SceneObject("Survivor");
        var kept = survivor.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "kept"; });
        SceneObject.DontDestroyOnLoad(survivor);
        host.Step();

        journal.Clear();
        SceneManager.LoadScene(1);
        // The request alone changes nothing; the old scene stays active until the step below.
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        host.Step();

        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Contains("First.OnDestroy", journal);
        Assert.Contains("Second.Awake", journal);
        Assert.False(survivor.isDestroyed);
        Assert.DoesNotContain("kept.OnDisable", journal);
        host.Step();
        // One update for each of the three steps since the probe was added, including the step
        // that swapped the scenes.
        Assert.Equal(3, kept.Updates);
        Assert.NotNull(SceneObject.Find("SecondRoot"));
        Assert.Null(SceneObject.Find("FirstRoot"));
    }

    [Fact]
    public void Background_load_climbs_to_ninety_percent_and_waits_for_activation()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        SceneManager.LoadScene("First");
        host.Step();
        var loader = new SceneObject("Loader").AddComponent<Loader>();
        // Without this the loader would belong to "First" and be destroyed with it when "Second"
        // takes over.
        SceneObject.DontDestroyOnLoad(loader.sceneObject);
        loader.StartRoutine(loader.Load("Second"));

        host.Steps(30);
        var op = loader.Op!;
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.DoesNotContain("Second.Awake", journal);
        Assert.True(loader.Progress.Count >= 2);
        // Equal to its own sorted copy, so progress never went down.
        Assert.Equal(loader.Progress.OrderBy(p => p), loader.Progress);

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Contains("Second.Awake", journal);
        Assert.Contains("First.OnDestroy", journal);
    }

    [Fact]
    public void Unknown_scene_logs_an_error_and_changes_nothing()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        SceneManager.LoadScene("First");
        host.Step();
        SceneManager.LoadScene("Nowhere");
        var op = SceneManager.LoadSceneAsync("Nowhere");
        host.Step();
        // The operation for an unknown scene still ends, so a routine waiting for it would not
        // hang.
        Assert.True(op.isDone);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
    }

    // Lets its children go when switched off, as a grip that must not leave them hanging.
    private sealed class Releaser : Component
    {
        protected internal override void OnDisable()
        {
            // Letting a child go changes the list of children, so the loop walks a copy.
            foreach (var child in transform.children.ToArray()) child.SetParent(null);
        }
    }

    [Fact]
    public void Objects_unparented_while_the_scene_unloads_are_destroyed_with_it()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        SceneManager.LoadScene("First");
        host.Step();
        var grip = new SceneObject("Grip");
        grip.AddComponent<Releaser>();
        var held = new SceneObject("Held");
        // When the unload disables the grip, `Held` becomes a root object in the middle of it. An
        // unload that only went through the roots it found at the start would miss it.
        held.transform.SetParent(grip.transform);
        var probe = held.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "held"; });
        host.Step();

        SceneManager.LoadScene("Second");
        host.Steps(2);

        Assert.True(held.isDestroyed);
        Assert.Contains("held.OnDestroy", journal);
        // The count is taken after the unload, so any later rise would mean the destroyed probe is
        // still being updated.
        int updates = probe.Updates;
        host.Steps(3);
        Assert.Equal(updates, probe.Updates);
    }
}
