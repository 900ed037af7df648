using Roost.Platform.Audio;

namespace Roost.Toolkit;

/// <summary>One entry of the sound table: a clip and its volume factor.</summary>
[Serializable]
public sealed class Audio
{
    public AudioClip? clip;
    public float multiplier = 1f;

    public Audio() { }

    public Audio(AudioClip clip, float multiplier = 1f)
    {
        this.clip = clip;
        this.multiplier = multiplier;
    }

    public override string ToString() => (clip?.name ?? "(no clip)") + " x" + multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
