using Roost.Ads;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Shell;
using Roost.Toolkit;

namespace Roost.Screens;

/// <summary>
/// The screen manager: one instance of every screen type for the run, made from its template on first
/// request and opened, hidden and closed by type. The gameplay HUD lives in the gameplay container,
/// every other screen in the UI container; both leave room at the bottom for a banner.
/// </summary>
public class UIManager : Singleton<UIManager>
{
    public RectTransform canvasGameplay = null!;
    public RectTransform canvasUI = null!;
    public RectTransform canvasGameplayParent = null!;
    public RectTransform canvasUIParent = null!;
    readonly Dictionary<Type, UICanvas> uiCanvas = new();
    readonly Dictionary<Type, Template> uiCanvasTemplate = new();
    Template[] uiResources = Array.Empty<Template>();
    readonly Dictionary<UICanvas, Action> backActionEvents = new();
    readonly List<UICanvas> backCanvas = new();

    /// <summary>Sorting of the UI canvas: above the gameplay canvas and the board.</summary>
    public const int UI_SORTING = 10;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (canvasGameplay == null) BuildCanvases();
    }

    // Esc closes the popup in front, as its close button does. The level's pause (the board's own Esc) and
    // home are left to themselves, a full-screen ad keeps every key, and the Esc that opened a screen does
    // not close it in the same frame.
    protected override void Update()
    {
        var key = Roost.Platform.Input.Key.Escape;
        if (!Roost.Platform.Input.Input.GetKeyDown(key) || AdsManager.IsFullScreenAdShowing) return;
        if (KeyboardFocus.FrontScope() is not UICanvas front || front is CanvasGameplay or CanvasHome) return;
        if (front.OpenedFrame == Time.frameCount) return;
        Roost.Platform.Input.Input.Frame.ConsumeKey(key);
        front.BackKey();
    }

    /// <summary>The two canvases and their containers, surviving every scene change.</summary>
    void BuildCanvases()
    {
        var gameplayRoot = GameObject.CreateUI("Canvas Gameplay");
        gameplayRoot.AddComponent<Canvas>().renderMode = RenderMode.CameraSpace;
        DontDestroyOnLoad(gameplayRoot);
        canvasGameplay = gameplayRoot.rectTransform!;
        var gp = GameObject.CreateUI("Gameplay Container", gameplayRoot.transform);
        canvasGameplayParent = gp.rectTransform!.Stretch();

        var uiRoot = GameObject.CreateUI("Canvas UI");
        var uiCanvasComp = uiRoot.AddComponent<Canvas>();
        uiCanvasComp.renderMode = RenderMode.Overlay;
        uiCanvasComp.sortingOrder = UI_SORTING;
        DontDestroyOnLoad(uiRoot);
        canvasUI = uiRoot.rectTransform!;
        var up = GameObject.CreateUI("UI Container", uiRoot.transform);
        canvasUIParent = up.rectTransform!.Stretch();

    }

    // ---------------------------------------------------------------- screens by type

    public T OpenUI<T>() where T : UICanvas => OpenUI<T>(null);

    public T OpenUI<T>(object? param) where T : UICanvas
    {
        var ui = GetUI<T>();
        ui.Setup(param);
        ui.Open(param);
        return ui;
    }

    public T OpenUIGameplay<T>() where T : UICanvas
    {
        var ui = GetUIGameplay<T>();
        ui.Setup(null);
        ui.Open(null);
        return ui;
    }

    /// <summary>
    /// A screen opens in front of the ones already in its container, so the screen on top, which the
    /// player sees, is the one that takes the pointer (drawing and hit-testing both follow the order in the
    /// container). Left where it was made, a screen made before another (settings during the first level,
    /// home after it) would open behind it, unseen, and the screen in front would take every tap. A
    /// dialog inside another screen (the heart shop in the home screen) brings its host to the front; its
    /// place inside the host is the host's own layout. Every screen's open and show come through here.
    /// </summary>
    public static void BringToFront(UICanvas ui)
    {
        Transform outer = ui.transform;
        for (var t = outer.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<UICanvas>() != null) outer = t;
        outer.SetAsLastSibling();
    }

    /// <summary>A new instance of a screen template every call, under the gameplay canvas; not kept.</summary>
    public UICanvas OpenUIDirectly(UICanvas ui) => OpenUIDirectly(ui, null);

    public UICanvas OpenUIDirectly(UICanvas ui, object? param)
    {
        Template template = TemplateOf(ui);
        var inst = template.InstantiateObject(canvasGameplay).GetComponent<UICanvas>()!;
        inst.Setup(param);
        inst.Open(param);
        return inst;
    }

    Template TemplateOf(UICanvas ui)
    {
        Type t = ui.GetType();
        if (uiCanvasTemplate.TryGetValue(t, out var known)) return known;
        return FindTemplate(t) ?? throw MissingTemplate(t);
    }

    public T GetUI<T>() where T : UICanvas => Get<T>(canvasUIParent);

    public T GetUIGameplay<T>() where T : UICanvas => Get<T>(canvasGameplayParent);

    T Get<T>(RectTransform container) where T : UICanvas
    {
        if (!IsLoaded<T>())
        {
            Template template = GetUITemplate<T>();
            var inst = template.InstantiateObject(container).GetComponent<T>()
                ?? throw new InvalidOperationException("screen template " + template.name + " built no " + typeof(T).Name);
            uiCanvas[typeof(T)] = inst;
        }
        return (T)uiCanvas[typeof(T)];
    }

    Template GetUITemplate<T>() where T : UICanvas
    {
        if (!uiCanvasTemplate.TryGetValue(typeof(T), out var template))
        {
            template = FindTemplate(typeof(T)) ?? throw MissingTemplate(typeof(T));
            uiCanvasTemplate[typeof(T)] = template;
        }
        return template;
    }

    Template? FindTemplate(Type screenType)
    {
        if (uiResources.Length == 0) uiResources = ScreenTemplates.LoadAll(CONSTANTS.UI_PATH);
        for (int i = 0; i < uiResources.Length; i++)
            if (screenType.IsAssignableFrom(uiResources[i].ComponentType)) return uiResources[i];
        return null;
    }

    static Exception MissingTemplate(Type t)
    {
        string message = "No screen template for " + t.Name + " under " + CONSTANTS.UI_PATH;
        Debug.LogError(message);
        return new InvalidOperationException(message);
    }

    public bool IsLoaded<T>() where T : UICanvas =>
        uiCanvas.TryGetValue(typeof(T), out var ui) && !ui.IsDestroyed;

    public bool IsOpened<T>() where T : UICanvas => IsLoaded<T>() && uiCanvas[typeof(T)].gameObject.activeInHierarchy;

    public bool IsContain(UICanvas ui)
    {
        foreach (var v in uiCanvas.Values)
            if (v == ui) return true;
        return false;
    }

    public void ShowUI<T>() where T : UICanvas
    {
        if (!IsOpened<T>()) GetUI<T>().Show();
    }

    public void HideUI<T>() where T : UICanvas
    {
        if (IsOpened<T>()) uiCanvas[typeof(T)].Hide();
    }

    public void CloseUI<T>() where T : UICanvas
    {
        if (IsOpened<T>()) uiCanvas[typeof(T)].Close();
    }

    public void CloseUIDirectly(UICanvas ui)
    {
        if (ui.gameObject.activeInHierarchy) ui.CloseDirectly(null);
    }

    readonly List<UICanvas> _closing = new();

    public void CloseAll()
    {
        _closing.Clear();
        foreach (var ui in uiCanvas.Values)
            if (!ui.IsDestroyed && ui.gameObject.activeInHierarchy) _closing.Add(ui);
        for (int i = 0; i < _closing.Count; i++) _closing[i].Close();
        _closing.Clear();
    }

    // ---------------------------------------------------------------- back list

    public void AddBackUI(UICanvas canvas)
    {
        if (!backCanvas.Contains(canvas)) backCanvas.Add(canvas);
        NameScreen();
    }

    public void RemoveBackUI(UICanvas canvas)
    {
        backCanvas.Remove(canvas);
        NameScreen();
    }

    public void PushBackAction(UICanvas canvas, Action action) => backActionEvents.TryAdd(canvas, action);

    public void ClearBackKey()
    {
        backCanvas.Clear();
        NameScreen();
    }

    // The frame statistics (--stats) split allocation by the topmost open screen.
    void NameScreen() => FrameStats.Screen = BackTopUI?.StatName ?? SceneManager.ActiveScene.name;

    UICanvas? BackTopUI => backCanvas.Count == 0 ? null : backCanvas[^1];

    void UpdateUIs()
    {
        for (int i = 0; i < backCanvas.Count; i++) backCanvas[i].UpdateUI();
    }

    /// <summary>The screens open now, in the order they were set up.</summary>
    public IReadOnlyList<UICanvas> BackCanvas => backCanvas;

    /// <summary>The last screen set up that is still open, the gameplay HUD aside; null when the board is in front.</summary>
    public UICanvas? TopScreenOverBoard()
    {
        for (int i = backCanvas.Count - 1; i >= 0; i--)
        {
            var ui = backCanvas[i];
            if (ui.IsDestroyed || !ui.gameObject.activeInHierarchy || ui is CanvasGameplay) continue;
            return ui;
        }
        return null;
    }

    // ---------------------------------------------------------------- banner space

    /// <summary>View pixels kept free at the bottom for the banner: the banner's own height.</summary>
    public static float BannerPixels => AdsManager.BannerSpacePixels;

    // The strip is the banner's share of the view's width (a 50-unit banner on a 360-unit-wide phone), as
    // the banner draws itself: a share of the view's height would change with the window's shape.
    public float DpGameplayBanner => canvasGameplay.rect.width * (BannerPixels / Screen.width);

    public float DpUICanvasBanner => canvasUI.rect.width * (BannerPixels / Screen.width);

    public int ConvertPixelToUnitHeight(float pixel) => (int)(canvasGameplay.rect.height * (pixel / Screen.height));

    /// <summary>
    /// The one place that decides the bottom strip: from level index 9 on the banner shows, so both
    /// containers end above it; below that, or with ads switched off at the debug start, nothing is kept.
    /// </summary>
    public void UpdateBannerSpace()
    {
        if (!AdsManager.IsAdsOn || DataManager.Ins.NormalLevelIndex < CONSTANTS.INTER_START_LEVEL_INDEX)
        {
            SetBottom(canvasGameplayParent, 0f);
            SetBottom(canvasUIParent, 0f);
            return;
        }
        SetBottom(canvasGameplayParent, DpGameplayBanner);
        SetBottom(canvasUIParent, DpUICanvasBanner);
    }

    static void SetBottom(RectTransform rt, float bottom)
    {
        var min = rt.offsetMin;
        min.Y = bottom;
        rt.offsetMin = min;
    }
}
