/*
 * Converts between the ways a pitch is written: note name to MIDI number, MIDI number to hertz,
 * and cents to a frequency ratio.
 */
namespace Roost.Platform.Audio.Synth;

/// <summary>Equal-tempered pitch helpers (A4 = MIDI 69 = 440 Hz).</summary>
public static class Pitch
{
    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>
    /// Returns a factor to multiply a frequency by, not hertz: 1200 cents gives 2, 0 gives 1.
    /// </summary>
    public static float Cents(float cents) => MathF.Pow(2f, cents / 1200f);

    /// <summary>MIDI number of a note name such as "C4", "F#5" or "Bb3".</summary>
    public static int Midi(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length < 2) throw new FormatException("note name expected, got \"" + name + "\"");
        int step = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException("bad note letter in \"" + name + "\""),
        };
        int i = 1;
        // An accidental may leave 0..11 and cross the octave: "Cb4" gives step -1 and so 59, "B#4"
        // gives 72.
        if (name[i] == '#') { step++; i++; }
        else if (name[i] == 'b') { step--; i++; }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException("bad octave in \"" + name + "\"");
        return (octave + 1) * 12 + step;
    }
}
