/*
 * Renders the menu tune once into a synth buffer and returns it as a looping clip. The lead comes
 * from a table of timed notes, while bass, chords and drums are generated bar by bar from two
 * tables that share the bar number as index. Times are written in beats and turned into seconds
 * with Beat, and notes go from MIDI numbers to frequencies through Hz.
 */
using Whirlblade.Engine.Audio;
using static Whirlblade.Engine.Audio.SynthBuffer;

namespace Whirlblade.Game.Look;

/// <summary>The menu tune: four bars at 120 beats a minute over C, A minor, F and G, made to loop.</summary>
internal static class MenuMusic
{
    /// <summary>
    /// Seconds per beat: 60 / 120.
    /// </summary>
    private const float Beat = 0.5f;

    // (beat, length in beats, MIDI note) of the lead line.
    private static readonly (float At, float Len, int Note)[] Lead =
    [
        (0f, 1f, 76), (1f, 0.5f, 79), (1.5f, 0.5f, 76), (2f, 1f, 72), (3f, 1f, 74),
        (4f, 1f, 72), (5f, 0.5f, 76), (5.5f, 0.5f, 72), (6f, 1.5f, 69), (7.5f, 0.5f, 71),
        (8f, 1f, 72), (9f, 0.5f, 77), (9.5f, 0.5f, 76), (10f, 1f, 74), (11f, 1f, 72),
        (12f, 1f, 71), (13f, 0.5f, 74), (13.5f, 0.5f, 79), (14f, 1.5f, 74), (15.5f, 0.5f, 71),
    ];

    /// <summary>
    /// MIDI numbers indexed by bar, so this and Chords both need an entry for each of the four
    /// bars: C (48), A (45), F (41), G (43).
    /// </summary>
    private static readonly int[] Roots = [48, 45, 41, 43];
    private static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

    public static AudioClip Make()
    {
        var b = new SynthBuffer(16 * Beat, 113);
        foreach (var (at, len, note) in Lead)
        {
            float f = Hz(note);
            // Notes sound for 1.1 times their length so neighbours overlap; the last one ends at
            // beat 16.05, beyond the 16-beat buffer, hence wrap.
            b.Tone(at * Beat, len * Beat * 1.1f, u => f * (1f + 0.003f * MathF.Sin(u * 30f)), Gate(0.08f, 0.35f, 0.22f), Waveform.Square, wrap: true);
            b.Tone(at * Beat, len * Beat * 1.1f, _ => f * 2f, Gate(0.08f, 0.35f, 0.05f), wrap: true);
        }
        for (int bar = 0; bar < 4; bar++)
        {
            float barStart = bar * 4 * Beat;
            for (int e = 0; e < 8; e++)
            {
                // The third and seventh eighth notes of a bar jump an octave, e.g. 48 to 60.
                int note = Roots[bar] + (e % 4 == 2 ? 12 : 0);
                float f = Hz(note);
                b.Tone(barStart + e * Beat / 2f, Beat / 2f * 0.9f, _ => f, Gate(0.04f, 0.3f, 0.35f), Waveform.Triangle, wrap: true);
            }
            foreach (int note in Chords[bar])
            {
                float f = Hz(note);
                b.Tone(barStart, 4 * Beat, u => f * (1f + 0.002f * MathF.Sin(u * 12f)), Gate(0.2f, 0.2f, 0.06f), Waveform.Triangle, wrap: true);
            }
            for (int q = 0; q < 4; q++)
            {
                float t = barStart + q * Beat;
                if (q % 2 == 0) b.Tone(t, 0.18f, u => 120f - 75f * u, Pluck(0.02f, 9f, 0.55f), wrap: true);
                else b.FilteredNoise(t, 0.14f, _ => 1900f, Pluck(0.02f, 12f, 0.5f), 0.3f, wrap: true);
                b.FilteredNoise(t + Beat / 2f, 0.04f, _ => 3600f, Pluck(0.05f, 14f, 0.3f), 0.2f, wrap: true);
            }
        }
        // The level is set last, once all voices are mixed.
        b.Normalize(0.6f);
        return b.ToClip("menu music", loop: true);
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
