namespace Roost.Platform.Audio.Synth;

/// <summary>
/// A loop of music in beats: notes placed by beat and MIDI number on a looping <see cref="ClipBuilder"/>.
/// The loop is exactly <c>beats</c> long, so a clip built from it repeats in time.
/// </summary>
public sealed class Score
{
    public float Bpm { get; }
    public float Beats { get; }
    public float SecondsPerBeat => 60f / Bpm;
    public ClipBuilder Builder { get; }

    public Score(float bpm, float beats, int sampleRate = ClipBuilder.DefaultSampleRate)
    {
        if (!(bpm >= 20 && bpm <= 400)) throw new ArgumentOutOfRangeException(nameof(bpm), "tempo must be within 20..400 bpm");
        if (!(beats > 0)) throw new ArgumentOutOfRangeException(nameof(beats), "a loop needs beats > 0");
        Bpm = bpm;
        Beats = beats;
        Builder = new ClipBuilder((int)Math.Round(beats * 60.0 / bpm * sampleRate), sampleRate, loop: true);
    }

    public Score Note(Tone tone, int midi, float beat, float lengthBeats, float velocity = 1f)
    {
        Builder.Note(tone, Pitch.Hz(midi), beat * SecondsPerBeat, lengthBeats * SecondsPerBeat, velocity);
        return this;
    }

    public Score Chord(Tone tone, ReadOnlySpan<int> midis, float beat, float lengthBeats, float velocity = 1f)
    {
        foreach (int m in midis) Note(tone, m, beat, lengthBeats, velocity);
        return this;
    }
}
