using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>
/// Keeps an icon and a label centred together as one group (icon on the left), following the label's
/// drawn width; used by buttons that show both.
/// </summary>
public sealed class IconLabel : Behaviour
{
    public RectTransform? icon;
    public Text? label;
    public float spacing = 16f;

    /// <summary>Vertical offset of the group (a raised button's face sits above its lip).</summary>
    public float y;

    float _placedWidth = -1f, _placedIcon = -1f;

    protected internal override void LateUpdate()
    {
        if (icon == null || label == null) return;
        float w = label.layoutWidth;
        float iw = icon.sizeDelta.X;
        if (w == _placedWidth && iw == _placedIcon) return;
        _placedWidth = w;
        _placedIcon = iw;
        float total = iw + spacing + w;
        icon.anchoredPosition = new Vector2(-total * 0.5f + iw * 0.5f, y);
        // The label is centred in its own rect; move that centre to the right part of the group.
        float labelCenter = -total * 0.5f + iw + spacing + w * 0.5f;
        var lr = label.rectTransform;
        var parentCenter = ((RectTransform)transform).rect.center.X;
        float rectCenter = lr.rect.center.X + lr.localPosition.X - parentCenter;
        lr.anchoredPosition += new Vector2(labelCenter - rectCenter, 0);
    }
}
