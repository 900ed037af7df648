using System.Collections;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// A repeating haptic beat: while active, a routine waits <see cref="duration"/> seconds of game time over and
/// over. It carries the strength settings of a haptic pulse; the repetitions themselves play nothing.
/// </summary>
public sealed class LoopVibrateHaptic : Behaviour
{
    public float intensity = 0.5f;
    public float sharpness = 0.5f;

    /// <summary>Seconds between beats.</summary>
    public float duration;

    Routine? vibrationRoutine;
    WaitForSeconds? _wait;

    /// <summary>Beats completed since the last activation.</summary>
    public int Beats { get; private set; }

    protected override void OnEnable()
    {
        if (vibrationRoutine != null) StopCoroutine(vibrationRoutine);
        Beats = 0;
        vibrationRoutine = StartCoroutine(Beat());
    }

    protected override void OnDisable()
    {
        if (vibrationRoutine != null) StopCoroutine(vibrationRoutine);
        vibrationRoutine = null;
    }

    IEnumerator Beat()
    {
        while (true)
        {
            if (_wait == null || _wait.seconds != duration) _wait = new WaitForSeconds(duration);
            yield return _wait;
            Beats++;
        }
    }
}
