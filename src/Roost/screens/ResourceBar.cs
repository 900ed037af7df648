using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>
/// The gold and lives pills that popups show above their card: one style and one place on every
/// screen (centred below the top edge, over the dim), so a player finds them in the same spot.
/// </summary>
public static class ResourceBar
{
    public static readonly Vector2 PillSize = new(300f, 100f);
    /// <summary>Centre of the pills below the top edge of the screen.</summary>
    public const float Y = -105f;
    public const float GAP = 60f;

    /// <summary>The pills of one bar: the figures' labels (null when the pill is left out) and the icons.</summary>
    public struct Pills
    {
        public RectTransform bar;
        public Text? gold, hearts;
        public RectTransform? coinIcon, heartIcon;
    }

    /// <summary>Builds the pills under a screen's root, for a screen that sets the figures itself.</summary>
    public static Pills Build(Transform root, bool gold, bool hearts)
    {
        var mid = new Vector2(0.5f, 0.5f);
        var p = new Pills { bar = UIFactory.Node(root, "Resources", new Vector2(PillSize.X * 2f + GAP, PillSize.Y)) };
        p.bar.Place(new Vector2(0.5f, 1f), p.bar.sizeDelta, new Vector2(0f, Y), mid);
        float x = gold && hearts ? (PillSize.X + GAP) * 0.5f : 0f;
        if (gold)
        {
            p.gold = UIFactory.ResourcePill(p.bar, PillSize, IconKind.Coin, "0");
            var pill = (RectTransform)p.gold.transform.parent!;
            pill.anchoredPosition = new Vector2(-x, 0f);
            p.coinIcon = (RectTransform)pill.Find("Icon")!;
        }
        if (hearts)
        {
            p.hearts = UIFactory.ResourcePill(p.bar, PillSize, IconKind.Heart, "5");
            var pill = (RectTransform)p.hearts.transform.parent!;
            pill.anchoredPosition = new Vector2(x, 0f);
            p.heartIcon = (RectTransform)pill.Find("Icon")!;
        }
        return p;
    }

    /// <summary>Builds the pills with the display that keeps them current (and runs the lives' countdown while shown).</summary>
    public static UIResourceDisplay BuildLive(Transform root, bool gold, bool hearts)
    {
        var p = Build(root, gold, hearts);
        var display = p.bar.gameObject.AddComponent<UIResourceDisplay>();
        display.txtGold = p.gold;
        display.txtHealth = p.hearts;
        display.life = p.heartIcon?.gameObject;
        return display;
    }
}
