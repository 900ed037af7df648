using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Platform.Tween;

// Canvas tweens: anchored layout, canvas-group alpha, graphic colour and image fill.
public static partial class TweenExtensions
{
    public static Tween DOAnchorPos(this RectTransform t, Vector2 endValue, float duration) =>
        Make(TweenProp.AnchorPos, t, new Vector4(endValue, 0, 0), duration, X | Y);

    public static Tween DOAnchorPosX(this RectTransform t, float endValue, float duration) =>
        Make(TweenProp.AnchorPos, t, new Vector4(endValue, 0, 0, 0), duration, X);

    public static Tween DOAnchorPosY(this RectTransform t, float endValue, float duration) =>
        Make(TweenProp.AnchorPos, t, new Vector4(0, endValue, 0, 0), duration, Y);

    public static Tween DOSizeDelta(this RectTransform t, Vector2 endValue, float duration) =>
        Make(TweenProp.SizeDelta, t, new Vector4(endValue, 0, 0), duration, X | Y);

    public static Tween DOFade(this CanvasGroup g, float endValue, float duration) =>
        Make(TweenProp.CanvasAlpha, g, new Vector4(endValue, 0, 0, 0), duration, X);

    /// <summary>Tweens the alpha of the graphic's colour, keeping its red, green and blue.</summary>
    public static Tween DOFade(this Graphic g, float endValue, float duration) =>
        Make(TweenProp.GraphicColor, g, new Vector4(0, 0, 0, endValue), duration, W);

    public static Tween DOColor(this Graphic g, Color endValue, float duration) =>
        Make(TweenProp.GraphicColor, g, TweenManager.ToVector(endValue), duration);

    /// <summary>Tweens how much of the image is drawn (kept within 0..1).</summary>
    public static Tween DOFillAmount(this Image image, float endValue, float duration) =>
        Make(TweenProp.FillAmount, image, new Vector4(Mathf.Clamp01(endValue), 0, 0, 0), duration, X);
}
