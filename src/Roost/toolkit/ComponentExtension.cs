using System.Collections;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// Runs an action later on a component's routine: after the frame is drawn, after frames, after seconds of
/// game time, or once a condition holds. The wait ends with the component's object (deactivated or
/// destroyed), and the action then never runs. An action that ran at once returns a null handle.
/// </summary>
public static class ComponentExtension
{
    public static Routine? WaitOneFrame(this Behaviour component, Action? action) =>
        component.StartCoroutine(EndOfFrame(action));

    public static Routine? WaitFrames(this Behaviour component, Action? action, int numFrames)
    {
        if (numFrames <= 0)
        {
            action?.Invoke();
            return null;
        }
        return component.StartCoroutine(Frames(action, numFrames));
    }

    public static Routine? WaitToDo(this Behaviour component, Action? action, float waitDuration)
    {
        if (waitDuration <= 0f)
        {
            action?.Invoke();
            return null;
        }
        return component.StartCoroutine(Seconds(action, waitDuration));
    }

    public static Routine? WaitToDoUntil(this Behaviour component, Action? action, Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        if (predicate())
        {
            action?.Invoke();
            return null;
        }
        return component.StartCoroutine(Until(action, predicate));
    }

    static IEnumerator EndOfFrame(Action? action)
    {
        yield return WaitForEndOfFrame.Instance;
        action?.Invoke();
    }

    static IEnumerator Frames(Action? action, int numFrames)
    {
        for (int i = 0; i < numFrames; i++) yield return null;
        action?.Invoke();
    }

    static IEnumerator Seconds(Action? action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action?.Invoke();
    }

    static IEnumerator Until(Action? action, Func<bool> predicate)
    {
        yield return new WaitUntil(predicate);
        action?.Invoke();
    }
}
