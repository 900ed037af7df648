using Roost.Platform.Core;

namespace Roost.Analytics;

/// <summary>
/// The analytics sender. Minimal until analytics lands: events go to the debug log, and only once an
/// instance has been placed in a scene.
/// </summary>
public class TrackingManager : Behaviour
{
    public static TrackingManager? instance;

    protected override void Awake()
    {
        instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void LevelStart(int level, bool replay, string mode)
    {
        Debug.Log("level_start level=" + level + " replay=" + replay + " mode=" + mode);
    }

    public void LevelComplete(int level, int retryTime, int duration, bool skip, string mode)
    {
        Debug.Log("level_complete level=" + level + " retry=" + retryTime + " duration=" + duration + " skip=" + skip + " mode=" + mode);
    }

    public void LevelLose(int level, string mode)
    {
        Debug.Log("level_lose level=" + level + " mode=" + mode);
    }
}
