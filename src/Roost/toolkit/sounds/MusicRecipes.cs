/*
 * Composes two looping tunes in code and renders each to a clip. Each method fills a 32-beat Score
 * bar by bar with chords, bass, mallet and shaker, lays a melody over it, then passes the builder
 * through reverb and softening. Pads and roots are parallel tables with one entry per bar, so both
 * need eight entries.
 */
using Roost.Platform.Audio;
using Roost.Platform.Audio.Synth;
using static Roost.Toolkit.Sounds.Instruments;

namespace Roost.Toolkit.Sounds;

/// <summary>
/// The two music loops: eight bars each, written so the last bar leads back into the first; note tails
/// and the room wrap round, so the clip repeats without a seam.
/// </summary>
internal static class MusicRecipes
{
    /// <summary>
    /// Both loops are built with this level and ceiling, so a change here moves them together.
    /// </summary>
    const float Level = -20f;
    const float Ceiling = -4f;

    /// <summary>Home screen: an unhurried toy-box tune in F.</summary>
    public static AudioClip MainMenu()
    {
        var s = new Score(bpm: 88, beats: 32);
        // Notes are MIDI numbers: bar 0 holds 57, 60, 65 (A, C, F) over root 41 (F). The last bar
        // is a C chord, which pulls back to the opening F.
        int[][] pads =
        {
            new[] { 57, 60, 65 }, new[] { 57, 62, 65 }, new[] { 58, 62, 65 }, new[] { 55, 60, 64 },
            new[] { 57, 60, 65 }, new[] { 57, 60, 64 }, new[] { 58, 62, 65 }, new[] { 55, 60, 64 },
        };
        int[] roots = { 41, 38, 46, 48, 41, 45, 46, 48 };
        for (int bar = 0; bar < 8; bar++)
        {
            float at = bar * 4;
            s.Chord(Pad, pads[bar], at, 3.6f, 0.55f);
            s.Note(Bass, roots[bar], at, 1.5f, 0.8f);
            // Seven semitones up is the fifth: root 41 gives 48.
            s.Note(Bass, roots[bar] + 7, at + 2, 1f, 0.6f);
            s.Note(Bass, roots[bar], at + 3, 0.75f, 0.65f);
            int[] c = pads[bar];
            // Broken chord, an octave above the pad and peaking two octaves up on the fifth note.
            // Bar 0 gives 69, 72, 77, 72, 81, 77, 72, 69.
            int[] arp = { c[0] + 12, c[1] + 12, c[2] + 12, c[1] + 12, c[0] + 24, c[2] + 12, c[1] + 12, c[0] + 12 };
            for (int i = 0; i < 8; i++) s.Note(Marimba, arp[i], at + i * 0.5f, 0.4f, i % 2 == 0 ? 0.3f : 0.22f);
            s.Note(Shaker, 60, at + 1, 0.05f, 0.35f);
            s.Note(Shaker, 60, at + 3, 0.05f, 0.35f);
        }
        s.Notes(Glock, "C6@0:1.5 A5@1.5:0.5 G5@2:1 F5@3:1", 0, 0.55f)
         .Notes(Glock, "D5@0:1 F5@1:1 A5@2:2", 4, 0.55f)
         .Notes(Glock, "D6@0:1.5 C6@1.5:0.5 A5@2:1 F5@3:1", 8, 0.55f)
         .Notes(Glock, "G5@0:3", 12, 0.55f)
         .Notes(Glock, "C6@0:1 A5@1:0.5 C6@1.5:0.5 D6@2:1 C6@3:1", 16, 0.55f)
         .Notes(Glock, "A5@0:1.5 G5@1.5:0.5 E5@2:2", 20, 0.55f)
         .Notes(Glock, "F5@0:1 G5@1:1 A5@2:1 D6@3:1", 24, 0.55f)
         .Notes(Glock, "C6@0:2 E5@2.5:0.5 G5@3:1", 28, 0.55f);
        return s.Builder.Reverb(0.3f, 0.55f, 0.5f).Soften(9000f).Build("MainMenu", Level, Ceiling);
    }

    /// <summary>In a level: a brighter, bouncing tune in G that stays out of the way of the effects.</summary>
    public static AudioClip InGame()
    {
        var s = new Score(bpm: 104, beats: 32);
        int[][] pads =
        {
            new[] { 55, 59, 62 }, new[] { 55, 59, 64 }, new[] { 55, 60, 64 }, new[] { 54, 57, 62 },
            new[] { 55, 59, 62 }, new[] { 55, 59, 64 }, new[] { 57, 60, 64 }, new[] { 54, 57, 62 },
        };
        // One root per bar, matching the chord above it; the closing D (50) leads back to G (43).
        int[] roots = { 43, 40, 48, 50, 43, 40, 45, 50 };
        for (int bar = 0; bar < 8; bar++)
        {
            float at = bar * 4;
            s.Chord(Pad, pads[bar], at, 3.7f, 0.4f);
            s.Note(Bass, roots[bar], at, 0.75f, 0.8f);
            s.Note(Bass, roots[bar], at + 1.5f, 0.4f, 0.55f);
            s.Note(Bass, roots[bar] + 7, at + 2, 0.75f, 0.65f);
            s.Note(Bass, roots[bar] + 12, at + 3, 0.4f, 0.5f);
            int[] c = pads[bar];
            // Chords fall half a beat after each beat, between the bass notes on beats 0, 2 and 3.
            for (int i = 0; i < 4; i++) s.Chord(Marimba, c, at + i + 0.5f, 0.3f, 0.14f);
            // Odd steps are the off-beats, so the shaker accents the same places as the marimba
            // chords.
            for (int i = 0; i < 8; i++) s.Note(Shaker, 60, at + i * 0.5f, 0.04f, i % 2 == 1 ? 0.4f : 0.22f);
        }
        s.Notes(Kalimba, "D5@0:0.5 G5@0.5:0.5 B5@1:1 A5@2:0.5 G5@2.5:0.5 D5@3:1", 0, 0.6f)
         .Notes(Kalimba, "E5@0:0.5 G5@0.5:0.5 B5@1:1.5 A5@2.5:0.5 G5@3:1", 4, 0.6f)
         .Notes(Kalimba, "E5@0:0.5 G5@0.5:0.5 C6@1:1 B5@2:0.5 A5@2.5:0.5 G5@3:1", 8, 0.6f)
         .Notes(Kalimba, "A5@0:1.5 F#5@1.5:0.5 D5@2:2", 12, 0.6f)
         .Notes(Kalimba, "B5@0:0.5 D6@0.5:0.5 B5@1:0.5 A5@1.5:0.5 G5@2:1 D5@3:1", 16, 0.6f)
         .Notes(Kalimba, "E5@0:1 G5@1:0.5 A5@1.5:0.5 B5@2:2", 20, 0.6f)
         .Notes(Kalimba, "C6@0:0.5 B5@0.5:0.5 A5@1:1 E5@2:0.5 G5@2.5:0.5 A5@3:1", 24, 0.6f)
         .Notes(Kalimba, "F#5@0:1 A5@1:1 D5@2:1.5", 28, 0.6f);
        return s.Builder.Reverb(0.25f, 0.5f, 0.5f).Soften(9000f).Build("InGame", Level, Ceiling);
    }
}
