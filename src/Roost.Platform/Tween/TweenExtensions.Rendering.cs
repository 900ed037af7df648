using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.Tween;

// Mesh colours: a material's colour (shared by every mesh using it) or one renderer's tint.
public static partial class TweenExtensions
{
    public static Tween DOColor(this Material m, Color endValue, float duration) =>
        Make(TweenProp.MaterialColor, m, TweenManager.ToVector(endValue), duration);

    public static Tween DOFade(this Material m, float endValue, float duration) =>
        Make(TweenProp.MaterialColor, m, new System.Numerics.Vector4(0, 0, 0, endValue), duration, W);

    /// <summary>Tweens the renderer's tint (its own colour over the material's).</summary>
    public static Tween DOColor(this MeshRenderer r, Color endValue, float duration) =>
        Make(TweenProp.RendererTint, r, TweenManager.ToVector(endValue), duration);

    /// <summary>Kills the tweens whose target is this material. Returns how many.</summary>
    public static int DOKill(this Material m, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(m);
        return TweenManager.KillTarget(m, complete);
    }
}
