/*
 * Plays sounds through the SoundPlayer of a headless world and checks how long voices live, how
 * loud they are and what is recorded. FakeOutput takes the place of a sound device and notes what
 * the player tells it. It has no way to report that a sound has ended, so the player must time
 * each voice itself as the host steps. Tests that set no output check the same timekeeping and the
 * play history without a device.
 */
using Whirlblade.Engine.Audio;
using Whirlblade.Engine.Hosting;

namespace Whirlblade.Engine.Tests.Audio;

public class SoundPlayerTests
{
    private sealed class FakeOutput : ISoundOutput
    {
        /// <summary>
        /// Start adds a voice and Stop removes it, so an empty table means that every voice started
        /// has also been stopped.
        /// </summary>
        public readonly Dictionary<int, float> Volumes = new();
        public readonly HashSet<int> Paused = new();
        public readonly List<string> Calls = new();

        public void Start(in SoundVoice voice)
        {
            Volumes[voice.id] = voice.volume;
            // Only starts and stops are logged, so volume and pause calls cannot upset the exact
            // list a test compares.
            Calls.Add($"start {voice.clip.name}{(voice.loop ? " loop" : "")}");
        }

        public void Stop(int voiceId)
        {
            Volumes.Remove(voiceId);
            Calls.Add("stop");
        }

        public void SetVolume(int voiceId, float volume) => Volumes[voiceId] = volume;
        public void Pause(int voiceId) => Paused.Add(voiceId);
        public void Resume(int voiceId) => Paused.Remove(voiceId);
        public void Update() { }
    }

    /// <summary>
    /// Silence of the right length: 0.3 s gives 6615 samples at 22050 a second.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 22050)], 22050);

    [Fact]
    public void Playing_unless_already_playing_every_frame_plays_the_clip_back_to_back_without_overlap()
    {
        using var host = new HeadlessHost(persistent: false);
        var player = host.World.GetSystem<SoundPlayer>();
        var swing = Clip("swing", 0.3f);
        int most = 0;
        // The 120 steps hold six whole swings and part of a seventh, since 2 / 0.3 is about 6.7;
        // hence six or seven plays below.
        for (int i = 0; i < 120; i++)
        {
            player.PlayUnlessPlaying(swing);
            // Counted right after the call and before the step, when a second voice would show.
            most = Math.Max(most, player.voiceCount);
            host.Step();
        }
        Assert.Equal(1, most);
        // Two seconds of 0.3-second swings, one after the other.
        Assert.InRange(player.PlayCount(swing), 6, 7);
    }

    [Fact]
    public void A_one_shot_ends_after_its_length_a_loop_plays_until_stopped_and_stopping_a_clip_stops_all_its_voices()
    {
        using var host = new HeadlessHost(persistent: false);
        var player = host.World.GetSystem<SoundPlayer>();
        var output = new FakeOutput();
        player.Output = output;
        var kill = Clip("kill", 0.4f);
        var tornado = Clip("tornado", 2f);

        // Play returns the id of one voice, while IsPlaying and Stop also accept a clip and then
        // mean all its voices.
        int shot = player.Play(kill);
        player.Play(kill);
        player.PlayLoop(tornado);
        host.RunFor(0.3f);
        Assert.True(player.IsPlaying(shot));
        // 0.5 s in all, past the 0.4 s of both one-shots.
        host.RunFor(0.2f);
        Assert.False(player.IsPlaying(kill));
        host.RunFor(5f);
        Assert.True(player.IsPlaying(tornado));

        player.Stop(tornado);
        Assert.False(player.IsPlaying(tornado));
        Assert.Empty(output.Volumes);
        // The first two stops are the one-shots running out, which the player passes to the output
        // as well; the third is the tornado's.
        Assert.Equal(new[] { "start kill", "start kill", "start tornado loop", "stop", "stop", "stop" }, output.Calls);
    }

    [Fact]
    public void Global_volumes_and_the_listener_reach_every_voice_of_their_kind()
    {
        using var host = new HeadlessHost(persistent: false);
        var player = host.World.GetSystem<SoundPlayer>();
        var output = new FakeOutput();
        player.Output = output;
        int music = player.PlayLoop(Clip("music", 8f), SoundKind.Music, 0.5f);
        int click = player.Play(Clip("click", 1f), SoundKind.Interface);
        // With no kind given the voice follows soundVolume, unlike the Interface click, which
        // keeps its full volume.
        int coin = player.Play(Clip("coin", 1f));

        player.musicVolume = 0.5f;
        player.soundVolume = 0f;
        // Its own 0.5 times the music volume of 0.5. No step has run, so a new global volume must
        // reach playing voices at once.
        Assert.Equal(0.25f, output.Volumes[music], 4);
        Assert.Equal(1f, output.Volumes[click], 4);
        Assert.Equal(0f, output.Volumes[coin], 4);

        player.listenerVolume = 0f;
        Assert.All(output.Volumes.Values, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Pausing_holds_every_sound_in_real_time_until_resumed()
    {
        using var host = new HeadlessHost(persistent: false);
        var player = host.World.GetSystem<SoundPlayer>();
        var output = new FakeOutput();
        player.Output = output;
        var jingle = Clip("jingle", 0.5f);
        int id = player.Play(jingle);
        host.RunFor(0.2f);

        player.PauseAll();
        // A sound played during the pause gets a voice, but is held like the others.
        int late = player.Play(jingle);
        // Four times the jingle's length, so a voice whose time still ran would have ended.
        host.RunFor(2f);
        Assert.True(player.IsPlaying(id) && player.IsPlaying(late));
        Assert.Contains(id, output.Paused);
        Assert.Contains(late, output.Paused);

        player.ResumeAll();
        // The first voice had played 0.2 s before the pause and now passes its 0.5 s; the late one
        // has had only 0.35 s.
        host.RunFor(0.35f);
        Assert.False(player.IsPlaying(id));
        Assert.True(player.IsPlaying(late));
        Assert.Empty(output.Paused);
    }

    [Fact]
    public void Without_a_device_every_call_works_silently_and_is_recorded()
    {
        using var host = new HeadlessHost(persistent: false);
        var player = host.World.GetSystem<SoundPlayer>();
        var (ding, loop, stop) = (Clip("ding", 0.2f), Clip("whirr", 1f), Clip("clunk", 0.3f));
        player.Play(ding);
        player.PlayLoop(loop, SoundKind.Interface);
        player.Stop(loop);
        player.Play(stop, SoundKind.Interface);
        // Null is accepted and leaves no entry, so the history below holds three clips, not four.
        player.Play(null);
        host.Steps(10);

        Assert.Equal(new[] { "ding", "whirr", "clunk" }, player.History.Select(h => h.clip));
        Assert.Equal(1, player.PlayCount(ding));
        Assert.True(player.History[1].loop);
    }
}
