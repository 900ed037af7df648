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

    /// <summary>
    /// Adds notes written as text, each "NOTE@BEAT:LENGTH" (for example "A5@0:1 C6@1.5:0.5"), with beats
    /// counted from <paramref name="offsetBeats"/>. Start-up only: it parses.
    /// </summary>
    public Score Notes(Tone tone, string notes, float offsetBeats = 0f, float velocity = 1f, int transpose = 0)
    {
        ArgumentNullException.ThrowIfNull(notes);
        foreach (var token in notes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            int at = token.IndexOf('@');
            int colon = token.IndexOf(':', at + 1);
            if (at <= 0 || colon < 0) throw new FormatException("note \"" + token + "\" is not NOTE@BEAT:LENGTH");
            int midi = Synth.Pitch.Midi(token[..at]);
            float beat = ParseFloat(token[(at + 1)..colon], token);
            float len = ParseFloat(token[(colon + 1)..], token);
            Note(tone, midi + transpose, offsetBeats + beat, len, velocity);
        }
        return this;
    }

    static float ParseFloat(string s, string token)
    {
        if (!float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) || !(v >= 0))
            throw new FormatException("bad number in note \"" + token + "\"");
        return v;
    }

    public Score Chord(Tone tone, ReadOnlySpan<int> midis, float beat, float lengthBeats, float velocity = 1f)
    {
        foreach (int m in midis) Note(tone, m, beat, lengthBeats, velocity);
        return this;
    }
}
