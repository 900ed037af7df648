using Roost.Analytics;
using Roost.Platform.Core;
using Roost.Platform.Services;
using Roost.Platform.Storage;

namespace Roost.Tests.Analytics;

/// <summary>A fresh engine, a temporary data folder and settings the test may change, without the game booted.</summary>
public abstract class AnalyticsFixture : IDisposable
{
    protected readonly string Dir = Directory.CreateTempSubdirectory("roost-analytics-").FullName;
    protected readonly ServiceSettings Settings = new();

    protected AnalyticsFixture()
    {
        Engine.Reset();
        Debug.EchoToStderr = false;
        Application.persistentDataPath = Dir;
        PlayerPrefs.Open(Dir);
        Settings.reachabilityUrl = "";
        Settings.timeUrl = "";
        ServiceSettings.Current = Settings;
    }

    /// <summary>A tracking manager that is ready at once (its record new), as after the start-up wait.</summary>
    protected static TrackingManager ReadyTracker()
    {
        var tm = new GameObject("TrackingManager").AddComponent<TrackingManager>();
        tm.initAnalytics = true;
        tm.userPeoperties = UserPeoperties.CreateNew(DateTime.Today);
        return tm;
    }

    /// <summary>One parameter as "key=value", with ":i" or ":d" after the key for integer and floating-point values.</summary>
    protected static string Form(EventParameter p) =>
        p.name + (p.kind == ParameterKind.Integer ? ":i" : p.kind == ParameterKind.Double ? ":d" : "") + "=" + p.ValueText;

    protected static string Forms(RecordedEvent e) => string.Join(" ", Array.ConvertAll(e.parameters, Form));

    protected static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Update(1f / 60f);
            Engine.Draw();
            Engine.EndOfFrame();
        }
    }

    public virtual void Dispose()
    {
        Engine.Reset();
        Debug.EchoToStderr = true;
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
