/*
 * Synthesises the game's clips up front and hands them out by property or by name. Create runs the
 * private constructor, which calls one builder per clip and takes the menu tune from MenuMusic. A
 * typical builder makes a SynthBuffer with a length in seconds and a noise seed, layers tones and
 * noise on it, then calls Normalize, Declick and ToClip in that order. The two loops built here
 * leave out Declick, since their end has to run on into their start. In the pitch and filter
 * functions u goes from 0 to 1 over the length of that layer, not over the clip.
 */
using Whirlblade.Engine.Audio;
using static Whirlblade.Engine.Audio.SynthBuffer;

namespace Whirlblade.Game.Look;

/// <summary>
/// The game's sound clips, synthesised when made (a few milliseconds). The same clips come out on
/// every run: noise is seeded per clip.
/// </summary>
public sealed class GameSounds
{
    /// <summary>
    /// Runs once per Create call, so a second instance synthesises everything again. A new clip
    /// needs a property, a line here and an entry in all, or Find will not see it.
    /// </summary>
    private GameSounds()
    {
        swing = Swing();
        kill = Kill();
        coin = Coin();
        fall = Fall();
        tornado = Tornado();
        specialStrike = SpecialStrike();
        trampoline = Trampoline();
        blender = Blender();
        click = Click(1850f, "click");
        clickBack = Click(1250f, "click back");
        winJingle = WinJingle();
        wheelLoop = WheelLoop();
        wheelStop = WheelStop();
        menuMusic = MenuMusic.Make();
    }

    public AudioClip swing { get; }
    public AudioClip kill { get; }
    public AudioClip coin { get; }
    public AudioClip fall { get; }

    /// <summary>Loops: the wind of the tornado ultimate.</summary>
    public AudioClip tornado { get; }

    public AudioClip specialStrike { get; }
    public AudioClip trampoline { get; }
    public AudioClip blender { get; }
    public AudioClip click { get; }
    public AudioClip clickBack { get; }
    public AudioClip winJingle { get; }

    /// <summary>Loops: the ratchet of the spinning prize wheel.</summary>
    public AudioClip wheelLoop { get; }

    public AudioClip wheelStop { get; }

    /// <summary>Loops: the menu's tune, eight seconds.</summary>
    public AudioClip menuMusic { get; }

    /// <summary>Every clip, for listing and preloading.</summary>
    public IReadOnlyList<AudioClip> all =>
        [swing, kill, coin, fall, tornado, specialStrike, trampoline, blender, click, clickBack, winJingle, wheelLoop, wheelStop, menuMusic];

    /// <summary>Synthesises every clip.</summary>
    public static GameSounds Create() => new();

    /// <summary>
    /// Matches the clip's own name exactly, case included, and not the property's name: "click
    /// back" finds clickBack. Returns null when nothing matches.
    /// </summary>
    public AudioClip? Find(string name)
    {
        foreach (var c in all)
        {
            if (c.name == name) return c;
        }
        return null;
    }

    private static AudioClip Swing()
    {
        // The filter rises from 400 to 3000 Hz at u of about 0.38 and is back at 400 from 0.77 on.
        // The loudness peaks at nearly the same moment, u of about 0.37, so the whoosh is
        // brightest when loudest.
        var b = new SynthBuffer(0.3f, 11);
        b.FilteredNoise(0f, 0.3f, u => 400f + 2600f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.3f)), u => MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f)), 0.55f);
        b.Normalize(0.75f);
        b.Declick();
        return b.ToClip("swing");
    }

    private static AudioClip Kill()
    {
        var b = new SynthBuffer(0.4f, 23);
        // The thump drops from 160 to 50 Hz under the click and the brighter noise.
        b.Tone(0f, 0.25f, u => 160f - 110f * u, Pluck(0.02f, 9f));
        b.WhiteNoise(0f, 0.06f, Pluck(0.05f, 20f, 0.6f));
        b.FilteredNoise(0.01f, 0.3f, u => 5200f - 1800f * u, Pluck(0.03f, 7f, 0.5f), 0.8f);
        b.Normalize(0.85f);
        b.Declick();
        return b.ToClip("kill");
    }

    private static AudioClip Coin()
    {
        var b = new SynthBuffer(0.4f, 31);
        b.Tone(0f, 0.09f, _ => 987.8f, Pluck(0.03f, 4f, 0.5f), Waveform.Square);
        // Starts 0.02 s before the first note ends, so the two notes join, and runs to the end of
        // the buffer at 0.4 s. The next layer doubles it an octave up.
        b.Tone(0.07f, 0.33f, _ => 1318.5f, Pluck(0.02f, 6f, 0.5f), Waveform.Square);
        b.Tone(0.07f, 0.33f, _ => 2637f, Pluck(0.02f, 9f, 0.2f));
        b.Normalize(0.6f);
        b.Declick();
        return b.ToClip("coin");
    }

    private static AudioClip Fall()
    {
        var b = new SynthBuffer(0.8f, 41);
        // Multiplying by 0.22 over the layer takes the whistle from 900 down to 198 Hz. The thud
        // starts at 0.58 s, just before the whistle stops at 0.6 s.
        b.Tone(0f, 0.6f, u => 900f * MathF.Pow(0.22f, u), Gate(0.05f, 0.2f, 0.5f), Waveform.Triangle);
        b.Tone(0.58f, 0.22f, u => 110f - 60f * u, Pluck(0.03f, 8f));
        b.FilteredNoise(0.58f, 0.2f, _ => 400f, Pluck(0.02f, 10f, 0.8f), 0.3f);
        b.Normalize(0.8f);
        b.Declick();
        return b.ToClip("fall");
    }

    private static AudioClip Tornado()
    {
        // The buffer is longer than the loop by fold, the tail that ToLoopClip is given to blend
        // the seam. Dividing by loop in the gusts makes their phase the same at 0 and at 2 s, so
        // the tail matches the start; the 55 Hz tone also fits whole cycles, 110 of them.
        const float loop = 2f, fold = 0.25f;
        var b = new SynthBuffer(loop + fold, 53);
        // Five gusts per loop: the swirl keeps pace with the spin whatever the length.
        b.FilteredNoise(0f, loop + fold, u => 420f + 320f * MathF.Sin(u * (loop + fold) / loop * 5f * MathF.Tau), _ => 1f, 0.7f);
        b.FilteredNoise(0f, loop + fold, u => 1500f + 700f * MathF.Sin(u * (loop + fold) / loop * 5f * MathF.Tau + 1.3f), _ => 0.35f, 0.6f);
        b.Tone(0f, loop + fold, _ => 55f, _ => 0.15f, Waveform.Triangle);
        b.Normalize(0.6f);
        return b.ToLoopClip("tornado", fold);
    }

    private static AudioClip SpecialStrike()
    {
        var b = new SynthBuffer(1f, 61);
        b.Tone(0f, 0.9f, u => 85f * MathF.Pow(0.4f, u), Pluck(0.01f, 4.5f));
        b.WhiteNoise(0f, 0.12f, Pluck(0.02f, 12f, 0.8f));
        b.FilteredNoise(0f, 0.7f, u => 900f - 500f * u, Pluck(0.01f, 5f, 0.6f), 0.4f);
        // The partials are not whole multiples of one pitch, which gives a metallic ring. Each has
        // its own envelope: the second Pluck argument grows from 3.7 at 420 Hz to 7.35 at 2610 Hz.
        foreach (float partial in new[] { 420f, 1130f, 1780f, 2610f })
        {
            b.Tone(0.02f, 0.95f, _ => partial, Pluck(0.01f, 3f + partial / 600f, 0.18f));
        }
        b.Normalize(0.9f);
        b.Declick();
        return b.ToClip("special strike");
    }

    private static AudioClip Trampoline()
    {
        var b = new SynthBuffer(0.55f, 71);
        // The pitch climbs from 190 to about 450 Hz, fastest at first because of the square root.
        // The wobble starts at up to 12 percent and has shrunk to about 0.2 percent by the end.
        b.Tone(0f, 0.55f, u => (190f + 260f * MathF.Sqrt(u)) * (1f + 0.12f * MathF.Exp(-4f * u) * MathF.Sin(u * 60f)), Pluck(0.02f, 3.5f), Waveform.Triangle);
        b.Tone(0f, 0.08f, u => 90f - 40f * u, Pluck(0.05f, 10f, 0.6f));
        b.Normalize(0.75f);
        b.Declick();
        return b.ToClip("trampoline");
    }

    private static AudioClip Blender()
    {
        var b = new SynthBuffer(0.7f, 83);
        b.Tone(0f, 0.7f, u => 95f + 25f * MathF.Sin(u * 40f), Gate(0.05f, 0.25f, 0.45f), Waveform.Saw);
        // Exactly twice the saw's pitch at every moment, wobble included, so the two layers stay
        // an octave apart.
        b.Tone(0f, 0.7f, u => 190f + 50f * MathF.Sin(u * 40f), Gate(0.05f, 0.25f, 0.25f), Waveform.Square);
        b.FilteredNoise(0f, 0.7f, u => 2400f + 900f * MathF.Sin(u * 70f), Gate(0.02f, 0.3f, 0.7f), 0.5f);
        b.Normalize(0.7f);
        b.Declick();
        return b.ToClip("blender");
    }

    private static AudioClip Click(float pitch, string name)
    {
        // The seed comes from the pitch, so the two clicks differ in their noise as well as their
        // tone.
        var b = new SynthBuffer(0.06f, (uint)pitch);
        b.WhiteNoise(0f, 0.004f, Pluck(0.2f, 8f, 0.6f));
        b.Tone(0f, 0.06f, u => pitch * (1f - 0.2f * u), Pluck(0.05f, 9f));
        b.Normalize(0.5f);
        b.Declick(0.002f);
        return b.ToClip(name);
    }

    private static AudioClip WinJingle()
    {
        var b = new SynthBuffer(1.5f, 97);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            // A copy made inside the loop body, so each lambda keeps its own note and does not
            // depend on i.
            float f = notes[i];
            b.Tone(i * 0.12f, 0.3f, _ => f, Pluck(0.03f, 5f, 0.5f), Waveform.Square);
            b.Tone(i * 0.12f, 0.3f, _ => f * 2f, Pluck(0.03f, 7f, 0.15f));
        }
        // The same four notes as a chord. It enters at 0.5 s, while the last single note, started
        // at 0.36 s, still sounds until 0.66 s.
        foreach (float f in new[] { 523.25f, 659.25f, 783.99f, 1046.5f })
        {
            b.Tone(0.5f, 1f, u => f * (1f + 0.004f * MathF.Sin(u * 40f)), Pluck(0.04f, 3.5f, 0.3f), Waveform.Triangle);
        }
        b.Normalize(0.75f);
        b.Declick();
        return b.ToClip("win jingle");
    }

    private static AudioClip WheelLoop()
    {
        const int ticks = 12;
        var b = new SynthBuffer(1f, 101);
        for (int i = 0; i < ticks; i++)
        {
            // Ticks are 1/12 s apart, so the gap across the seam, from 11/12 s to the end, equals
            // the others.
            float at = i / (float)ticks;
            b.WhiteNoise(at, 0.005f, Pluck(0.1f, 10f, 0.7f), wrap: true);
            b.Tone(at, 0.03f, _ => 2500f, Pluck(0.05f, 8f, 0.6f), wrap: true);
        }
        b.Normalize(0.55f);
        return b.ToClip("wheel loop", loop: true);
    }

    private static AudioClip WheelStop()
    {
        var b = new SynthBuffer(0.9f, 107);
        foreach (var (f, level) in new[] { (1568f, 0.5f), (3136f, 0.2f), (4700f, 0.1f) })
        {
            b.Tone(0f, 0.9f, _ => f, Pluck(0.01f, 4f, level));
        }
        // The same 2500 Hz as the ticks of the wheel loop, so the stop sounds like one last tick
        // under the bell.
        b.Tone(0f, 0.02f, _ => 2500f, Pluck(0.1f, 10f, 0.4f));
        b.Normalize(0.7f);
        b.Declick();
        return b.ToClip("wheel stop");
    }
}
