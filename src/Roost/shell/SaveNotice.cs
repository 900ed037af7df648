using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Storage;
using Roost.Platform.UI;

namespace Roost.Shell;

/// <summary>
/// Tells the player, once a run, that progress is not reaching the disk (a full or read-only data
/// folder, a save file that cannot be read): a card at the top of the screen, "Progress can't be saved:
/// &lt;folder&gt;", for a few seconds. It lies above every screen and takes no taps. The game plays on.
/// </summary>
public class SaveNotice : Behaviour
{
    /// <summary>Above the screens and the splash, below the debug tools.</summary>
    public const int SortingOrder = 900;
    public const string Prefix = "Progress can't be saved: ";

    public const float FadeIn = 0.3f, Hold = 6f, FadeOut = 0.6f;

    public static readonly Template<SaveNotice> Template = new("SaveNotice", Build);

    public CanvasGroup group = null!;
    public Text label = null!;
    public GameObject card = null!;

    bool _shown;
    float _age = -1f;

    /// <summary>The notice has been shown in this run (it shows only once).</summary>
    public bool WasShown => _shown;

    /// <summary>The notice is on screen now.</summary>
    public bool Showing => _age >= 0f;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Update()
    {
        if (!_shown)
        {
            if (PlayerPrefs.SaveProblem == null) return;
            Show(PlayerPrefs.IsOpen ? PlayerPrefs.Store.Folder : Application.persistentDataPath);
            return;
        }
        if (_age < 0f) return;
        _age += Time.unscaledDeltaTime;
        float total = FadeIn + Hold + FadeOut;
        if (_age >= total)
        {
            _age = -1f;
            card.SetActive(false);
            return;
        }
        group.alpha = _age < FadeIn ? _age / FadeIn : _age > FadeIn + Hold ? 1f - (_age - FadeIn - Hold) / FadeOut : 1f;
    }

    void Show(string folder)
    {
        _shown = true;
        _age = 0f;
        label.text = Prefix + folder;
        group.alpha = 0f;
        card.SetActive(true);
        Debug.LogWarning("Shown to the player: " + label.text + " (" + PlayerPrefs.SaveProblem + ")");
    }

    static SaveNotice Build(Transform? parent)
    {
        var root = GameObject.CreateUI("SaveNotice", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.Overlay;
        canvas.sortingOrder = SortingOrder;
        var group = root.AddComponent<CanvasGroup>();
        group.interactable = false;
        group.blocksRaycasts = false;

        var card = UIFactory.Node(root.transform, "Card", new Vector2(940, 190));
        card.anchorMin = card.anchorMax = card.pivot = new Vector2(0.5f, 1f);
        card.anchoredPosition = new Vector2(0, -318);
        var face = card.gameObject.AddComponent<Image>();
        face.sprite = Sprites.Panel(48f, PanelStyle.Card);
        face.color = UIPalette.Ink;
        face.raycastTarget = false;

        var badge = UIFactory.Badge(card, "!", UIPalette.Orange, 104f);
        var badgeRt = (RectTransform)badge.transform.parent!;
        badgeRt.anchorMin = badgeRt.anchorMax = new Vector2(0f, 0.5f);
        badgeRt.anchoredPosition = new Vector2(96, 4);

        var text = UIFactory.Label(card, Prefix, 44f, Color.white, new Vector2(720, 160), TextAnchor.MiddleLeft);
        var textRt = text.rectTransform;
        textRt.anchorMin = textRt.anchorMax = new Vector2(0f, 0.5f);
        textRt.pivot = new Vector2(0f, 0.5f);
        textRt.anchoredPosition = new Vector2(180, 4);
        text.wrap = true;
        text.autoShrink = true;
        text.minFontSize = 26f;
        text.lineSpacing = 1.05f;

        var notice = root.AddComponent<SaveNotice>();
        notice.group = group;
        notice.label = text;
        notice.card = card.gameObject;
        card.gameObject.SetActive(false);
        return notice;
    }
}
