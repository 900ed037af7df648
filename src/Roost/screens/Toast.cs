using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>
/// A short message that pops up over every screen for a moment and takes no taps: why a button does
/// nothing, what just happened. One at a time; a new one replaces the last.
/// </summary>
public sealed class Toast : Behaviour
{
    /// <summary>Above every screen and popup, below the ad overlays and debug tools.</summary>
    public const int SORTING = 500;
    public const float SHOW_TIME = 2.2f;
    /// <summary>Centre of the message above the bottom of the screen (clear of the rack).</summary>
    public const float Y = 620f;

    static Toast? _instance;

    public Text label = null!;
    public RectTransform plate = null!;
    public CanvasGroup group = null!;
    float _shown = -1f;
    float _showTime = SHOW_TIME;

    static Toast()
    {
        Engine.Resetting += () => _instance = null;
    }

    /// <summary>The message shown now, or null.</summary>
    public static string? Current => _instance != null && _instance.group.alpha > 0.01f ? _instance.label.text : null;

    /// <param name="seconds">How long it stays before fading (longer for a message with more to read).</param>
    public static void Show(string message, float seconds = SHOW_TIME)
    {
        var t = _instance;
        if (t == null || t.IsDestroyed) t = _instance = Build();
        t._showTime = seconds;
        t.Present(message);
    }

    /// <summary>Makes a switched-off button say why when pressed (an empty reason says nothing: no blank plate).</summary>
    public static void Explain(Button button, Func<string> reason) => button.onClickDisabled.AddListener(() =>
    {
        var why = reason();
        if (!string.IsNullOrEmpty(why)) Show(why);
    });

    void Present(string message)
    {
        label.text = message;
        _shown = 0f;
        Animate();
    }

    // Timed by itself in real time, so no tween kill (a level's end kills them all) can leave it on screen.
    protected override void Update()
    {
        if (_shown < 0f) return;
        _shown += Time.unscaledDeltaTime;
        Animate();
    }

    const float PopTime = 0.18f, FadeTime = 0.3f;

    void Animate()
    {
        float t = _shown;
        if (t >= _showTime + FadeTime)
        {
            _shown = -1f;
            group.alpha = 0f;
            return;
        }
        group.alpha = t <= _showTime ? 1f : 1f - (t - _showTime) / FadeTime;
        float u = Math.Min(1f, t / PopTime);
        float s = 0.85f + 0.15f * EaseFunction.Evaluate(Ease.OutBack, u);
        plate.localScale = new Vector3(s, s, 1f);
    }

    static Toast Build()
    {
        var root = GameObject.CreateUI("Toast");
        DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.Overlay;
        canvas.sortingOrder = SORTING;
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        group.alpha = 0f;
        var plate = UIFactory.Image(root.transform, "Plate", new Vector2(900f, 130f), UIPalette.PillFace.WithAlpha(0.95f), Sprites.Pill);
        plate.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(900f, 130f), new Vector2(0f, Y), new Vector2(0.5f, 0.5f));
        plate.raycastTarget = false;
        var text = UIFactory.Label(plate.transform, "", 46f, Color.white, new Vector2(840f, 110f));
        text.autoShrink = true;
        text.minFontSize = 30f;
        var toast = root.AddComponent<Toast>();
        toast.label = text;
        toast.plate = plate.rectTransform;
        toast.group = group;
        return toast;
    }
}
