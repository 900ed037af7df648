using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Screens;

/// <summary>
/// Keeps a popup's card between the rack at the bottom of the screen and a margin at the top (or the
/// HUD's top band when it stays in view), centred in that band and scaled down when the band is
/// shorter than the card. It follows the screen's height (the banner strip comes and goes).
/// </summary>
public sealed class PopupFit : Behaviour
{
    /// <summary>Clear of the rack: its shelf top with a margin, above the container's bottom.</summary>
    public const float RACK_CLEAR = CanvasGameplayLayout.RACK_Y + 100f + 40f;
    /// <summary>Below the gold and lives pills that popups show at the top (see <see cref="ResourceBar"/>).</summary>
    public const float TOP_MARGIN = -ResourceBar.Y + 50f + 40f;

    /// <summary>The node that carries the card (its centre is the card's centre).</summary>
    public RectTransform holder = null!;
    public float cardHeight;
    /// <summary>What stands out above the card (the ribbon, stars), in card units.</summary>
    public float above = 80f;
    public float bottomClear = RACK_CLEAR;
    public float topClear = TOP_MARGIN;

    float _placedFor = -1f;

    protected override void OnEnable() => Place();

    protected override void LateUpdate()
    {
        if (((RectTransform)transform).rect.height != _placedFor) Place();
    }

    public void Place()
    {
        float h = ((RectTransform)transform).rect.height;
        _placedFor = h;
        float band = h - bottomClear - topClear;
        float needed = cardHeight + above;
        float s = needed > band && band > 0f ? band / needed : 1f;
        float bottom = bottomClear + MathF.Max(0f, band - needed * s) * 0.5f;
        holder.localScale = new Vector3(s, s, 1f);
        holder.anchoredPosition = new Vector2(0f, bottom + cardHeight * s * 0.5f - h * 0.5f);
    }

    /// <summary>The card's bottom and top (with what stands above it) in the screen's units from its bottom.</summary>
    public (float bottom, float top) Extent()
    {
        float h = ((RectTransform)transform).rect.height;
        float s = holder.localScale.Y;
        float centre = holder.anchoredPosition.Y + h * 0.5f;
        return (centre - cardHeight * s * 0.5f, centre + (cardHeight * 0.5f + above) * s);
    }
}
