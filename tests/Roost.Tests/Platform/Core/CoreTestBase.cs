using Roost.Platform.Core;

namespace Roost.Tests.Platform.Core;

/// <summary>Gives each test a fresh engine world and leaves none behind.</summary>
public abstract class CoreTestBase : IDisposable
{
    protected CoreTestBase()
    {
        Engine.Reset();
        Debug.EchoToStderr = false;
        // A window test before may have left another view size; canvases fit themselves to it.
        Screen.SetViewport(540, 960);
    }

    protected static void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Update(1f / 60f);
            Engine.Draw();
            Engine.EndOfFrame();
        }
    }

    public virtual void Dispose() => Engine.Reset();
}
