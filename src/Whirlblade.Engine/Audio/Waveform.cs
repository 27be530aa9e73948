namespace Whirlblade.Engine.Audio;

/// <summary>Oscillator shapes of the synthesiser.</summary>
internal enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}
