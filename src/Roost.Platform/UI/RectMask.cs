using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>
/// Clips the children of its object to its rectangle, for drawing and for the pointer (scroll view
/// viewports). The clip is the rectangle's screen-aligned bounds.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform rectTransform => (RectTransform)transform;

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            throw new InvalidOperationException("RectMask needs an object made with GameObject.CreateUI");
    }
}
