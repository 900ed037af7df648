using System.Collections;
using Roost.Platform.Audio;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// Plays a clip on its own sound source again and again while active: play, then wait
/// <see cref="interval"/> seconds plus the clip's length in game time. It plays past the audio service,
/// so the game's sound-effect mute does not silence it.
/// </summary>
public sealed class LoopSound : Behaviour
{
    public AudioClip? clip;

    /// <summary>Silence between the end of one play and the start of the next, in seconds.</summary>
    public float interval = 1f;

    public AudioSource? audioSource;

    Routine? soundRoutine;
    WaitForSeconds? _wait;

    protected override void OnEnable()
    {
        if (soundRoutine != null) StopCoroutine(soundRoutine);
        soundRoutine = StartCoroutine(Repeat());
    }

    protected override void OnDisable()
    {
        if (soundRoutine != null) StopCoroutine(soundRoutine);
        soundRoutine = null;
    }

    IEnumerator Repeat()
    {
        while (true)
        {
            if (clip != null && audioSource != null && audioSource.isActiveAndEnabled)
            {
                audioSource.clip = clip;
                audioSource.Play();
            }
            float seconds = interval + (clip != null ? clip.length : 0f);
            // One wait object per length, not one per play.
            if (_wait == null || _wait.seconds != seconds) _wait = new WaitForSeconds(seconds);
            yield return _wait;
        }
    }
}
