using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

/// <summary>A drawn UI element in its rect transform. Drawn in hierarchy order: parents before children.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether the element can receive the pointer (the top-most target under it does).</summary>
    public bool raycastTarget = true;

    /// <summary>
    /// Multiplied into the colour by widget transitions (hover, pressed, disabled). Kept apart from
    /// <see cref="color"/> so game code and tweens can set the colour freely.
    /// </summary>
    public Color transitionTint = Color.white;

    /// <summary>Colour saturation set by widget transitions (1 = as is, 0 = grey), for the disabled look.</summary>
    public float transitionSaturation = 1f;

    public RectTransform rectTransform => (RectTransform)transform;

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            throw new InvalidOperationException(GetType().Name + " needs an object made with GameObject.CreateUI");
    }

    /// <summary>The colour to draw with: colour × transition tint, alpha × the subtree's alpha.</summary>
    protected Color DrawColor(float alpha) => Transition(color, alpha);

    /// <summary>A colour with the widget transition (tint, saturation) and an alpha factor applied.</summary>
    protected Color Transition(Color c, float alpha)
    {
        c = Saturated(c);
        c *= transitionTint;
        c.a *= alpha;
        return c;
    }

    /// <summary>A colour with the transition's saturation applied (and nothing else).</summary>
    protected Color Saturated(Color c)
    {
        if (transitionSaturation >= 1f) return c;
        float l = ColorUtil.Luminance(c);
        float s = Math.Max(0f, transitionSaturation);
        return new Color(l + (c.r - l) * s, l + (c.g - l) * s, l + (c.b - l) * s, c.a);
    }

    /// <summary>Whether a point in local units hits this element (its rectangle by default).</summary>
    public virtual bool HitTest(Vector2 localPoint) => rectTransform.rect.Contains(localPoint);

    /// <summary>Draws with the subtree's accumulated alpha.</summary>
    public abstract void Draw(IGraphics g, in Matrix4x4 world, float alpha);
}
