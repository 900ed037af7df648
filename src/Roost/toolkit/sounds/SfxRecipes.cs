/*
 * Builds the game's sound effects in code, with one public method per clip. Each method starts a
 * new ClipBuilder with a length in seconds, lays notes on it by frequency, start, hold and
 * optional level, and ends in Build with a name, a loudness target and the shared peak ceiling;
 * the longer effects pass through Reverb just before that. Tones are written inline or taken from
 * Instruments and varied using "with", which makes a changed copy and leaves the source tone as it
 * was. The class holds constants but no changing state, so the methods can be called in any order.
 */
using Roost.Platform.Audio;
using Roost.Platform.Audio.Synth;
using static Roost.Toolkit.Sounds.Instruments;

namespace Roost.Toolkit.Sounds;

/// <summary>
/// How each sound effect is made. Levels are matched by the loudest 50 ms of each clip; small,
/// frequent and high-pitched sounds sit a little lower so nothing pokes out.
/// </summary>
internal static class SfxRecipes
{
    const float Effect = -17f;      // windowed RMS peak of an ordinary effect, dBFS
    const float Soft = -19f;        // frequent UI sounds
    const float High = -21f;        // chirps: the ear is most sensitive up there
    /// <summary>
    /// Shared by every clip, so a change here touches them all. It lies 14 dB above Effect: a clip
    /// whose sample peak stands further than that over its loudest window cannot meet both numbers.
    /// </summary>
    const float Ceiling = -3f;      // sample peak, dBFS

    /// <summary>
    /// Goes from note name to MIDI number to hertz. Since the result is a frequency, callers shift
    /// by octaves with plain arithmetic: times 2 is one up, divided by 2 is one down.
    /// </summary>
    static double N(string note) => Pitch.Hz(Pitch.Midi(note));
    /// <summary>
    /// The time is in seconds from the start of the note and the ratio multiplies the note's
    /// frequency: P(0, 1.35f) on a 900 Hz note begins at 1215 Hz.
    /// </summary>
    static PitchPoint P(float t, float r) => new(t, r);

    /// <summary>
    /// The body falls from 1215 to 900 Hz in 25 ms, and an 8 ms burst of filtered noise at about a
    /// third of the level gives it its edge.
    /// </summary>
    public static AudioClip Click() => new ClipBuilder(0.12f)
        .Note(new Tone
        {
            Wave = Waveform.Sine,
            Pitch = new[] { P(0, 1.35f), P(0.025f, 1f) },
            Envelope = Envelope.Pluck(0.025f, 0.015f),
        }, 900, 0, 0.04f)
        .Note(new Tone
        {
            Noise = 1f, NoiseFilter = FilterMode.Bandpass, NoiseCutoff = 3200f, NoiseQ = 1.5f,
            Envelope = Envelope.Pluck(0.004f, 0.006f), Seed = 3,
        }, 1000, 0, 0.008f, 0.35f)
        .Build("Click", Soft, Ceiling);

    /// <summary>
    /// The chirp climbs from 504 to 812 Hz in 70 ms, while a half-level knock falling from 304 to
    /// 190 Hz marks the press.
    /// </summary>
    public static AudioClip ClickBird() => new ClipBuilder(0.22f)
        .Note(new Tone
        {
            Wave = Waveform.Sine,
            Wave2 = Waveform.Sine, Ratio2 = 2f, Level2 = 0.18f, Decay2 = 0.05f,
            Pitch = new[] { P(0, 0.9f), P(0.07f, 1.45f) },
            Envelope = new Envelope(0.003f, 0.07f, 0.2f, 0.05f),
        }, 560, 0, 0.08f)
        .Note(new Tone
        {
            Wave = Waveform.Sine,
            Pitch = new[] { P(0, 1.6f), P(0.02f, 1f) },
            Envelope = Envelope.Pluck(0.03f, 0.02f),
        }, 190, 0, 0.03f, 0.5f)
        .Build("ClickBird", Soft, Ceiling);

    public static AudioClip Win()
    {
        var b = new ClipBuilder(2.2f);
        string[] run = { "C5", "E5", "G5", "C6" };
        // The last run note starts at 0.27 s and is held to 0.39, just before the chord at 0.4. A
        // fifth note would start at 0.36 and run into it, so move the chord times when changing
        // the run.
        for (int i = 0; i < run.Length; i++)
        {
            b.Note(Marimba, N(run[i]), i * 0.09f, 0.12f, 0.8f);
            b.Note(Glock, N(run[i]) * 2, i * 0.09f + 0.005f, 0.1f, 0.25f);
        }
        foreach (var n in new[] { "C6", "E6", "G6" }) b.Note(Bell, N(n), 0.4f, 0.5f, 0.45f);
        b.Note(Glock, N("C7"), 0.46f, 0.4f, 0.3f);
        b.Note(Bass, N("C3"), 0.4f, 0.5f, 0.6f);
        return b.Reverb(0.35f, 0.55f, 0.5f).Build("Win", Effect, Ceiling);
    }

    public static AudioClip Lose()
    {
        var soft = Whistle with
        {
            Noise = 0.03f, VibratoCents = 10f,
            Cutoff = 2200f,
            Envelope = new Envelope(0.05f, 0.4f, 0.6f, 0.3f),
        };
        var b = new ClipBuilder(2.0f);
        b.Note(soft, N("E5"), 0f, 0.2f, 0.8f);
        b.Note(soft, N("C5"), 0.26f, 0.2f, 0.75f);
        // The bend lasts from 0.5 to 0.9 s but the note is held for 0.75, so the end of the droop
        // falls in the fade-out.
        b.Note(soft with { Pitch = new[] { P(0, 1f), P(0.5f, 1f), P(0.9f, 0.96f) } }, N("A4"), 0.52f, 0.75f, 0.7f);
        // The two pads pass no level; their balance is set through Gain instead.
        b.Note(Pad with { Gain = 0.22f, Envelope = new Envelope(0.25f, 1f, 0.7f, 0.6f) }, N("A3"), 0.5f, 0.7f);
        b.Note(Pad with { Gain = 0.18f, Envelope = new Envelope(0.25f, 1f, 0.7f, 0.6f) }, N("E4"), 0.5f, 0.7f);
        return b.Reverb(0.3f, 0.6f, 0.6f).Build("Lose", Effect - 1f, Ceiling);
    }

    public static AudioClip OnBooster()
    {
        var b = new ClipBuilder(1.0f);
        // Sweeps from 440 Hz towards 1320, an octave and a fifth up.
        b.Note(new Tone
        {
            Wave = Waveform.Sine,
            Wave2 = Waveform.Triangle, Ratio2 = 2f, Level2 = 0.15f,
            Pitch = new[] { P(0, 1f), P(0.28f, 3f) },
            Envelope = new Envelope(0.03f, 0.2f, 0.5f, 0.12f),
            Gain = 0.7f,
        }, 440, 0, 0.26f);
        string[] sparkle = { "G6", "C7", "E7", "G7", "E7" };
        // Levels fall from 0.35 to 0.23 over the five notes. The formula drops below zero at i =
        // 12, so a much longer list needs a smaller step.
        for (int i = 0; i < sparkle.Length; i++) b.Note(Bell, N(sparkle[i]), 0.12f + i * 0.05f, 0.06f, 0.35f - i * 0.03f);
        return b.Reverb(0.3f, 0.5f, 0.4f).Build("OnBooster", Effect, Ceiling);
    }

    public static AudioClip OnMerge()
    {
        var b = new ClipBuilder(1.1f);
        string[] up = { "C6", "E6", "G6" };
        for (int i = 0; i < up.Length; i++)
        {
            b.Note(Bell, N(up[i]), i * 0.055f, 0.08f, 0.6f);
            // Doubles the bell an octave lower at the same moment, giving the thin high note some
            // body.
            b.Note(Marimba, N(up[i]) / 2, i * 0.055f, 0.08f, 0.5f);
        }
        b.Note(Glock, N("C7"), 0.18f, 0.3f, 0.3f);
        return b.Reverb(0.25f, 0.45f, 0.4f).Build("OnMerge", Effect, Ceiling);
    }

    public static AudioClip Poof()
    {
        var b = new ClipBuilder(0.5f);
        b.Note(Air(2200f, 500f, 1.1f, 0.004f, 0.12f, 21) with
        {
            NoiseDecay = 0.07f,
        }, 1000, 0, 0.2f);
        // A low thump under the air, dropping from 288 to 160 Hz over its whole 60 ms hold.
        b.Note(new Tone
        {
            Wave = Waveform.Sine,
            Pitch = new[] { P(0, 1.8f), P(0.06f, 1f) },
            Envelope = Envelope.Pluck(0.05f, 0.03f),
        }, 160, 0, 0.06f, 0.7f);
        return b.Reverb(0.15f, 0.3f, 0.5f).Build("Poof", Effect - 1f, Ceiling);
    }

    public static AudioClip Intro()
    {
        var b = new ClipBuilder(1.4f);
        b.Note(Air(350f, 2600f, 1.4f, 0.3f, 0.25f, 33), 1000, 0, 0.42f, 0.9f);
        // Enters exactly when the hold of the rising air ends, so the two 0.42 values must change
        // together.
        b.Note(Glock, N("G5"), 0.42f, 0.3f, 0.5f);
        b.Note(Glock, N("D6"), 0.52f, 0.4f, 0.45f);
        b.Note(Bell, N("G6"), 0.52f, 0.3f, 0.2f);
        return b.Reverb(0.3f, 0.55f, 0.5f).Build("Intro", Effect - 1f, Ceiling);
    }

    public static AudioClip BoosterShuffle()
    {
        var b = new ClipBuilder(0.9f);
        for (int i = 0; i < 4; i++)
        {
            // Even swishes fall from 2600 to 1430 and odd ones from 1800 to 990, which gives a
            // back-and-forth motion.
            float from = i % 2 == 0 ? 2600f : 1800f;
            b.Note(Air(from, from * 0.55f, 2f, 0.012f, 0.05f, (uint)(40 + i)), 1000, i * 0.085f, 0.06f, 0.75f);
        }
        string[] run = { "C5", "D5", "E5", "G5", "A5", "C6" };
        for (int i = 0; i < run.Length; i++) b.Note(Marimba, N(run[i]), 0.05f + i * 0.05f, 0.06f, 0.5f + i * 0.05f);
        return b.Reverb(0.2f, 0.4f, 0.5f).Build("BoosterShuffle", Effect, Ceiling);
    }

    public static AudioClip Warning()
    {
        var tone = new Tone
        {
            Wave = Waveform.Triangle,
            Wave2 = Waveform.Sine, Ratio2 = 2f, Level2 = 0.15f,
            Cutoff = 2600f,
            Envelope = new Envelope(0.006f, 0.15f, 0.55f, 0.06f),
        };
        var b = new ClipBuilder(1.1f);
        // Two pairs: 0.17 s between the notes of a pair, 0.25 s between the pairs. The loop counts
        // by this array, so notes needs at least as many entries or indexing throws.
        float[] at = { 0f, 0.17f, 0.42f, 0.59f };
        string[] notes = { "A5", "E5", "A5", "E5" };
        for (int i = 0; i < at.Length; i++) b.Note(tone, N(notes[i]), at[i], 0.12f, 0.8f);
        return b.Reverb(0.15f, 0.35f, 0.5f).Build("Warning", Effect, Ceiling);
    }

    public static AudioClip Coin()
    {
        var coin = new Tone
        {
            Wave = Waveform.Square, PulseWidth = 0.35f,
            Cutoff = 3800f, Q = 0.7f,
            Envelope = new Envelope(0.002f, 0.18f, 0.35f, 0.1f),
            Gain = 0.6f,
        };
        var b = new ClipBuilder(0.8f);
        b.Note(coin, N("B5"), 0, 0.07f);
        // Starts as the first note's hold ends, with a faint bell an octave above it.
        b.Note(coin, N("E6"), 0.07f, 0.28f);
        b.Note(Bell, N("E7"), 0.07f, 0.2f, 0.2f);
        return b.Reverb(0.15f, 0.35f, 0.5f).Build("Coin", Effect - 1f, Ceiling);
    }

    /// <summary>"Uh-oh": two soft wooden notes stepping down, with a light bell on the first; short and gentle.</summary>
    public static AudioClip RackAlert()
    {
        var b = new ClipBuilder(0.6f);
        b.Note(Marimba, N("A5"), 0, 0.1f, 0.9f);
        // An octave above the wooden note and 2 ms behind it, close enough to be heard as one
        // strike.
        b.Note(Bell, N("A6"), 0.002f, 0.08f, 0.18f);
        b.Note(Marimba, N("F5"), 0.15f, 0.16f, 0.85f);
        return b.Reverb(0.1f, 0.3f, 0.45f).Build("RackAlert", Soft, Ceiling);
    }

    /// <summary>
    /// "Bup-bup": two soft, low wooden taps, the second quieter. It says "not this one" without scolding,
    /// and stays in the background when a player taps the same piece again and again.
    /// </summary>
    public static AudioClip Refuse()
    {
        var wood = Marimba with { Cutoff = 1800f, Envelope = new Envelope(0.003f, 0.09f, 0f, 0.04f) };
        var b = new ClipBuilder(0.3f);
        b.Note(wood, N("D4"), 0, 0.05f, 0.9f);
        b.Note(wood, N("A3"), 0.09f, 0.05f, 0.6f);
        // Comes to -22 dBFS, the lowest target here, shared with Tick.
        return b.Reverb(0.06f, 0.25f, 0.4f).Build("Refuse", Soft - 3f, Ceiling);
    }

    /// <summary>A small dry wooden tick, like a toy clock: heard five times in a row, so it stays soft and short.</summary>
    public static AudioClip Tick()
    {
        var b = new ClipBuilder(0.16f);
        b.Note(Marimba with { Envelope = new Envelope(0.001f, 0.04f, 0f, 0.02f) }, N("E6"), 0, 0.02f, 0.8f);
        // The same note an octave lower, quieter and slightly longer, adds wood to the tick.
        b.Note(Marimba with { Envelope = new Envelope(0.001f, 0.05f, 0f, 0.03f) }, N("E5"), 0.002f, 0.03f, 0.5f);
        return b.Build("Tick", Soft - 3f, Ceiling);
    }

    /// <summary>"Tweet-tweet": two quick rising chirps.</summary>
    public static AudioClip BirdChirp()
    {
        var b = new ClipBuilder(0.4f);
        // One shape serves both chirps: at 2500 it runs 1800, 3375, 3000 Hz, and at 2700
        // everything sits 8% higher.
        var chirp = Chirp(P(0, 0.72f), P(0.035f, 1.35f), P(0.06f, 1.2f));
        b.Note(chirp, 2500, 0, 0.06f);
        b.Note(chirp, 2700, 0.11f, 0.06f, 0.9f);
        return b.Reverb(0.08f, 0.3f, 0.6f).Build("BirdChirp", High, Ceiling);
    }

    /// <summary>"Tee-oo-wit": a falling call answered by a short rise.</summary>
    public static AudioClip BirdChirp2()
    {
        var b = new ClipBuilder(0.45f);
        b.Note(Chirp(P(0, 1.25f), P(0.11f, 0.8f)), 2600, 0, 0.11f);
        // Rises from 2125 to 3125 Hz, starting 50 ms after the falling call's hold ends.
        b.Note(Chirp(P(0, 0.85f), P(0.05f, 1.25f)), 2500, 0.16f, 0.05f, 0.85f);
        return b.Reverb(0.08f, 0.3f, 0.6f).Build("BirdChirp2", High, Ceiling);
    }

    /// <summary>A little trill: the pitch warbles fast while it climbs.</summary>
    public static AudioClip BirdChirp3()
    {
        var b = new ClipBuilder(0.5f);
        // The vibrato swings by 220 cents, over two semitones, and fits between five and six
        // warbles into the 0.22 s hold.
        var trill = Chirp(P(0, 0.9f), P(0.22f, 1.2f)) with
        {
            VibratoHz = 26f, VibratoCents = 220f,
            Envelope = new Envelope(0.01f, 0.2f, 0.7f, 0.04f),
        };
        b.Note(trill, 2600, 0, 0.22f);
        b.Note(Chirp(P(0, 1.1f), P(0.04f, 1.45f)), 2600, 0.27f, 0.04f, 0.7f);
        return b.Reverb(0.08f, 0.3f, 0.6f).Build("BirdChirp3", High, Ceiling);
    }

    /// <summary>A springy "whee" as the bird jumps for joy.</summary>
    public static AudioClip JumpWinAnim()
    {
        var b = new ClipBuilder(0.7f);
        // Jumps from 340 to 748 Hz at 0.16 s, then settles at 680. The vibrato delay and the Glock
        // note below use the same 0.16, so all three move together.
        b.Note(new Tone
        {
            Wave = Waveform.Sine,
            Wave2 = Waveform.Triangle, Ratio2 = 1f, Level2 = 0.25f,
            Pitch = new[] { P(0, 1f), P(0.16f, 2.2f), P(0.24f, 2f) },
            VibratoHz = 9f, VibratoCents = 25f, VibratoDelay = 0.16f,
            Envelope = new Envelope(0.008f, 0.2f, 0.4f, 0.12f),
        }, 340, 0, 0.24f);
        b.Note(Glock, N("G6"), 0.16f, 0.2f, 0.35f);
        return b.Reverb(0.2f, 0.4f, 0.5f).Build("JumpWinAnim", Effect, Ceiling);
    }

    /// <summary>A sad little bird: a slow falling "tiuu".</summary>
    public static AudioClip LoseAnim()
    {
        var b = new ClipBuilder(0.9f);
        // Lifts slightly from 1700 to 1785 Hz before sinking to 935, the last pitch point matching
        // the end of the 0.5 s hold.
        b.Note(Chirp(P(0, 1f), P(0.08f, 1.05f), P(0.5f, 0.55f)) with
        {
            VibratoHz = 6f, VibratoCents = 35f, VibratoDelay = 0.1f,
            Cutoff = 3000f,
            Envelope = new Envelope(0.03f, 0.5f, 0.6f, 0.15f),
        }, 1700, 0, 0.5f);
        return b.Reverb(0.2f, 0.5f, 0.6f).Build("LoseAnim", High, Ceiling);
    }
}
