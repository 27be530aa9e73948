/*
 * Checks the generated sound clips by their samples, without playing them. One set is made for the
 * whole class and looked up by clip name. The tests measure its loudness and length, compare it
 * with a second set made afresh, and inspect the join of the looping clips.
 */
using Whirlblade.Game.Look;

namespace Whirlblade.Game.Tests.Look;

public class GameSoundsTests
{
    private static readonly GameSounds Sounds = GameSounds.Create();

    public static TheoryData<string> Clips => new()
    {
        "swing", "kill", "coin", "fall", "tornado", "special strike", "trampoline", "blender",
        "click", "click back", "win jingle", "wheel loop", "wheel stop", "menu music",
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_and_stays_within_full_scale(string name)
    {
        var clip = Sounds.Find(name)!;
        var d = clip.data;
        double sum = 0;
        float peak = 0f;
        foreach (float s in d)
        {
            Assert.True(float.IsFinite(s));
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The root mean square catches a clip that has one loud click but is otherwise silent,
        // which the peak alone would let through.
        double rms = Math.Sqrt(sum / d.Length);
        Assert.InRange(clip.length, 0.04f, 20f);
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.000})");
    }

    [Fact]
    public void Making_the_clips_again_gives_the_same_samples()
    {
        // Samples are compared for exact equality, so any unseeded randomness in the generation
        // would fail here.
        var again = GameSounds.Create();
        for (int i = 0; i < Sounds.all.Count; i++)
        {
            Assert.Equal(Sounds.all[i].name, again.all[i].name);
            Assert.True(Sounds.all[i].data.SequenceEqual(again.all[i].data), $"{Sounds.all[i].name} differs between runs");
        }
    }

    [Theory]
    [InlineData("tornado")]
    [InlineData("wheel loop")]
    [InlineData("menu music")]
    public void Loops_are_marked_and_run_on_from_their_end_into_their_start(string name)
    {
        var clip = Sounds.Find(name)!;
        var d = clip.data;
        Assert.True(clip.isLoop);
        // The step across the seam is no bigger than the steps the clip takes anyway.
        float seam = MathF.Abs(d[0] - d[^1]);
        // Despite its name this is the largest step between neighbouring samples, not an average.
        // If the clip moves by at most 0.2 per sample, a seam of 0.25 fails.
        float typical = 0f;
        for (int i = 1; i < d.Length; i++) typical = MathF.Max(typical, MathF.Abs(d[i] - d[i - 1]));
        Assert.True(seam <= typical, $"seam {seam} against steps up to {typical}");
    }
}
