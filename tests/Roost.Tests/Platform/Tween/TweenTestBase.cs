using Roost.Platform.Core;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Platform.Tween;

/// <summary>A fresh engine per test, driven frame by frame at 60 frames per second.</summary>
public abstract class TweenTestBase : CoreTestBase
{
    protected const float Frame = 1f / 60f;

    protected TweenTestBase() => Debug.History.Clear();

    /// <summary>Runs frames covering the given game time (plus one, to land past float rounding).</summary>
    protected static void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f) + 1);

    protected static void Step(float dt)
    {
        Engine.Update(dt);
        Engine.Draw();
        Engine.EndOfFrame();
    }

    protected static int ErrorsLogged() => Debug.History.Count(l => l.StartsWith("[error]"));
}
