/*
 * Builds the loading cover entirely in code and runs one looping tween on it. Register hands Build
 * to ScreenTemplates under PATH, and Build stores the badge in bobber. Open starts the tween on
 * that transform and CloseDirectly kills it, so the two must stay paired.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>
/// Covers a scene change: the scene transition opens it and closing every screen afterwards takes it
/// away. It has no behaviour of its own beyond a gentle bob of its bird so the wait feels alive.
/// </summary>
public class CanvasLoadingScreen : UICanvas
{
    public const string PATH = "UI/CanvasLoadingScreen";

    public Transform? bobber;

    public override void Open(object? param)
    {
        base.Open(param);
        if (bobber == null) return;
        // A second Open without a close would otherwise stack a new loop on the old one, starting
        // from a half-squashed scale.
        bobber.DOKill();
        bobber.localScale = Vector3.One;
        // Each way takes 0.35 s, so a full squash and return lasts 0.7 s. SetUpdate(true) runs it
        // on unscaled time, so a zero time scale does not freeze it.
        bobber.DOScale(new Vector3(1.08f, 0.94f, 1f), 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    public override void CloseDirectly(object? param)
    {
        // The loop count of -1 means the tween never finishes by itself.
        bobber?.DOKill();
        base.CloseDirectly(param);
    }

    public static void Register() => ScreenTemplates.Register(PATH, new Template<CanvasLoadingScreen>("CanvasLoadingScreen", Build));

    static CanvasLoadingScreen Build(Transform? parent)
    {
        var root = GameObject.CreateUI("CanvasLoadingScreen", parent);
        root.rectTransform!.Stretch();
        var ui = root.AddComponent<CanvasLoadingScreen>();
        ui.SetUp(root.AddComponent<CanvasGroup>(), null, fade: false, animated: false);

        // Full cover: it also swallows taps while the scene changes underneath.
        var sky = UIFactory.Fill(root.transform, "Sky");
        sky.gameObject.AddComponent<Image>().color = Color.Hex("#8FD3F4");
        var hill = UIFactory.Node(root.transform, "Hill", new Vector2(1600f, 760f));
        // Pivoted at its bottom edge and sunk 300 units, the 760-unit hill shows its top 460.
        hill.Place(new Vector2(0.5f, 0f), new Vector2(1600f, 760f), new Vector2(0f, -300f), new Vector2(0.5f, 0f));
        var hillImg = hill.gameObject.AddComponent<Image>();
        hillImg.color = Color.Hex("#7CC576");
        // Half the 760 height, which makes both ends full semicircles.
        hillImg.cornerRadius = 380f;
        hillImg.raycastTarget = false;

        var title = UIFactory.Title(root.transform, "Roost", 200f, Color.Hex("#D9731A"), new Vector2(900f, 260f));
        title.color = Color.Hex("#FFD36B");
        title.rectTransform.anchoredPosition = new Vector2(0f, 520f);

        var badge = UIFactory.Node(root.transform, "Badge", new Vector2(260f, 260f), new Vector2(0f, 160f));
        var badgeImg = badge.gameObject.AddComponent<Image>();
        badgeImg.sprite = Sprites.Circle;
        badgeImg.color = Color.Hex("#FFF8E7");
        badgeImg.raycastTarget = false;
        var bird = UIFactory.Icon(badge, IconKind.Egg, 150f, Color.Hex("#F2994A"));
        bird.raycastTarget = false;
        // The egg is a child of the badge, so scaling the badge moves both together.
        ui.bobber = badge;

        var label = UIFactory.Label(root.transform, "Loading...", 72f, Color.white, new Vector2(900f, 120f));
        label.rectTransform.anchoredPosition = new Vector2(0f, -60f);
        label.WithShadow(new Color(0.1f, 0.3f, 0.45f, 0.45f), new Vector2(0f, -5f));
        return ui;
    }
}
