namespace Roost.Platform.Audio.Synth;

/// <summary>Basic oscillator shapes. Saw and square are band-limited so high notes do not alias.</summary>
public enum Waveform
{
    Sine = 0,
    Triangle = 1,
    Saw = 2,
    Square = 3,
}
