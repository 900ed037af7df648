namespace Roost.Platform.Audio;

/// <summary>The ears of the game: a global pause and a master volume over every source.</summary>
public static class AudioListener
{
    /// <summary>While true every source holds where it is (it still counts as playing) and nothing is heard.</summary>
    public static bool pause
    {
        get => AudioSystem.Mixer.paused;
        set
        {
            AudioSystem.Sync();
            AudioSystem.Mixer.paused = value;
        }
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume
    {
        get => AudioSystem.Mixer.volume;
        set => AudioSystem.Mixer.volume = value;
    }
}
