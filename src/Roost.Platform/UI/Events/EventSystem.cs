using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Input;

namespace Roost.Platform.UI;

/// <summary>
/// Routes the pointer to the UI once per frame (the engine's UI step, before Update). The top-most
/// ray-cast target under the pointer gets it: overlay canvases above camera-space ones, a higher sorting
/// order above a lower, later siblings above earlier, children above their parent. Objects under a canvas
/// group that does not block ray casts are passed through; a group that is not interactable still blocks,
/// but its widgets ignore the pointer. The event goes to the nearest handler on the hit object or its
/// parents: press, release, click (press and release on the same target without dragging), drag
/// (after the pointer moved past a threshold), wheel, hover enter and exit, and selection for text inputs.
/// Game code asks <see cref="IsPointerOverUI"/> to ignore taps meant for the UI. The keyboard's focus moves
/// after the pointer, in the same step (<see cref="KeyboardFocus"/>).
/// </summary>
public static class EventSystem
{
    static readonly List<Canvas> Canvases = new(16);
    static readonly List<Canvas> Layers = new(16);
    static readonly PointerEventData Data = new();
    static Vector2 _last;
    static bool _hasLast;
    static GameObject? _hovered;
    static GameObject? _selected;
    static GameObject? _lastClickObject;

    /// <summary>Whether the pointer is over a ray-cast target this frame (or UI input is blocked).</summary>
    public static bool IsPointerOverUI { get; private set; }

    /// <summary>Movement (in canvas units) before a press becomes a drag.</summary>
    public static float dragThreshold = 20f;

    /// <summary>
    /// While set (a full-screen overlay owns the pointer), the UI receives nothing and the pointer counts as
    /// over UI, so the board ignores it too.
    /// </summary>
    public static bool blockInput;

    /// <summary>The selected object (the focused text input).</summary>
    public static GameObject? currentSelectedGameObject => _selected != null && !_selected.IsDestroyed ? _selected : null;

    /// <summary>The target under the pointer this frame.</summary>
    public static Graphic? hovered => Data.pointerCurrentRaycast;

    /// <summary>The pointer data of the current frame (read-only use).</summary>
    public static PointerEventData pointer => Data;

    static EventSystem()
    {
        Engine.UIStep += Step;
        Engine.Resetting += Reset;
    }

    public static bool IsPointerOverGameObject() => IsPointerOverUI;

    internal static void Register(Canvas c)
    {
        Canvases.Remove(c);
        Canvases.Add(c);
    }

    internal static void Unregister(Canvas c) => Canvases.Remove(c);

    static void Reset()
    {
        Canvases.Clear();
        Layers.Clear();
        Data.Reset();
        _hasLast = false;
        _hovered = _selected = _lastClickObject = null;
        IsPointerOverUI = false;
        blockInput = false;
    }

    // ------------------------------------------------------------------ frame

    static void Step()
    {
        // Canvases follow the view before anything reads their layout this frame.
        for (int i = 0; i < Canvases.Count; i++) Canvases[i].UpdateScaler();
        var pos = Input.Input.mousePosition;
        Data.delta = _hasLast ? pos - _last : Vector2.Zero;
        _last = pos;
        _hasLast = true;
        Data.position = pos;
        Data.scrollDelta = new Vector2(0, Input.Input.mouseScrollDelta);
        bool pointerUsed = (Data.delta != Vector2.Zero && !Input.Input.State.viewMoved) || Data.scrollDelta != Vector2.Zero || Input.Input.GetMouseButtonDown(0);

        if (blockInput)
        {
            IsPointerOverUI = true;
            CancelPointer();
            KeyboardFocus.Step(pointerUsed);
            return;
        }

        var hit = Raycast(pos);
        Data.pointerCurrentRaycast = hit;
        IsPointerOverUI = hit != null;
        var hitObject = hit?.gameObject;

        UpdateHover(hitObject);
        if (Input.Input.GetMouseButtonDown(0)) Press(hit);
        if (Input.Input.GetMouseButton(0)) Drag();
        if (Input.Input.GetMouseButtonUp(0)) Release(hitObject);
        if (Data.scrollDelta != Vector2.Zero)
            FindHandler<IScrollHandler>(hitObject)?.OnScroll(Data);
        KeyboardFocus.Step(pointerUsed);
    }

    static void Press(Graphic? hit)
    {
        var go = hit?.gameObject;
        Data.pressPosition = Data.position;
        Data.pointerPressRaycast = hit;
        Data.eligibleForClick = true;
        Data.dragging = false;

        var select = FindHandler<ISelectHandler>(go);
        SetSelectedGameObject(select is Component sc ? sc.gameObject : null);

        var down = FindHandler<IPointerDownHandler>(go);
        GameObject? pressObject = down is Component dc ? dc.gameObject : FindHandler<IPointerClickHandler>(go) is Component cc ? cc.gameObject : null;
        float now = Time.unscaledTime;
        if (pressObject != null && pressObject == _lastClickObject && now - Data.clickTime < 0.3f) Data.clickCount++;
        else Data.clickCount = 1;
        Data.clickTime = now;
        _lastClickObject = pressObject;

        Data.pointerPress = pressObject;
        down?.OnPointerDown(Data);

        Data.pointerDrag = FindHandler<IDragHandler>(go) is Component drag ? drag.gameObject : null;
        if (Data.pointerDrag != null) On<IInitializePotentialDragHandler>(Data.pointerDrag)?.OnInitializePotentialDrag(Data);
    }

    static void Drag()
    {
        var target = Data.pointerDrag;
        if (target == null) return;
        if (target.IsDestroyed) { Data.pointerDrag = null; return; }
        if (!Data.dragging)
        {
            float pxPerUnit = Screen.width / Canvas.ReferenceResolution.X;
            if (Vector2.Distance(Data.position, Data.pressPosition) < dragThreshold * pxPerUnit) return;
            Data.dragging = true;
            On<IBeginDragHandler>(target)?.OnBeginDrag(Data);
            if (Data.pointerPress != null && Data.pointerPress != target)
            {
                // The drag takes over: the pressed widget is released without a click.
                On<IPointerUpHandler>(Data.pointerPress)?.OnPointerUp(Data);
                Data.pointerPress = null;
            }
            Data.eligibleForClick = false;
        }
        if (Data.delta != Vector2.Zero) On<IDragHandler>(target)?.OnDrag(Data);
    }

    static void Release(GameObject? hitObject)
    {
        var press = Data.pointerPress;
        if (press != null && !press.IsDestroyed)
        {
            On<IPointerUpHandler>(press)?.OnPointerUp(Data);
            var clickUnder = FindHandler<IPointerClickHandler>(hitObject) is Component c ? c.gameObject : null;
            if (Data.eligibleForClick && clickUnder == press)
                On<IPointerClickHandler>(press)?.OnPointerClick(Data);
        }
        if (Data.dragging && Data.pointerDrag != null && !Data.pointerDrag.IsDestroyed)
            On<IEndDragHandler>(Data.pointerDrag)?.OnEndDrag(Data);
        Data.pointerPress = null;
        Data.pointerDrag = null;
        Data.dragging = false;
        Data.eligibleForClick = false;
    }

    static void CancelPointer()
    {
        if (Data.pointerPress != null && !Data.pointerPress.IsDestroyed) On<IPointerUpHandler>(Data.pointerPress)?.OnPointerUp(Data);
        if (Data.dragging && Data.pointerDrag != null && !Data.pointerDrag.IsDestroyed) On<IEndDragHandler>(Data.pointerDrag)?.OnEndDrag(Data);
        Data.pointerPress = Data.pointerDrag = null;
        Data.dragging = Data.eligibleForClick = false;
        Data.pointerCurrentRaycast = null;
        UpdateHover(null);
    }

    static void UpdateHover(GameObject? hitObject)
    {
        GameObject? target = null;
        for (var t = hitObject?.transform; t != null && target == null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if ((comps[i] is IPointerEnterHandler || comps[i] is IPointerExitHandler) && comps[i] is Behaviour b && b.isActiveAndEnabled)
                {
                    target = t.gameObject;
                    break;
                }
        }
        if (target == _hovered) return;
        var old = _hovered;
        _hovered = target;
        if (old != null && !old.IsDestroyed) On<IPointerExitHandler>(old)?.OnPointerExit(Data);
        if (target != null) On<IPointerEnterHandler>(target)?.OnPointerEnter(Data);
    }

    /// <summary>Selects an object (focus for text inputs); the previous one is deselected.</summary>
    public static void SetSelectedGameObject(GameObject? go)
    {
        if (go == _selected) return;
        var old = _selected;
        _selected = go;
        if (old != null && !old.IsDestroyed) On<IDeselectHandler>(old)?.OnDeselect();
        if (go != null) On<ISelectHandler>(go)?.OnSelect();
    }

    // ------------------------------------------------------------------ handlers

    /// <summary>The nearest live handler of T on the object or its parents.</summary>
    public static T? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var h = On<T>(t.gameObject);
            if (h != null) return h;
        }
        return null;
    }

    static T? On<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed) return null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i] is Behaviour b && b.isActiveAndEnabled) return h;
        return null;
    }

    // ------------------------------------------------------------------ ray casts

    /// <summary>The top-most ray-cast target at a view point (origin bottom-left), or none.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        SortLayers();
        if (Layers.Count == 0) return null;
        RectTransformUtility.ScreenRay(screen, out var origin, out var dir);
        for (int i = Layers.Count - 1; i >= 0; i--)
        {
            var g = HitTree(Layers[i].transform, origin, dir, isRoot: true);
            if (g != null) return g;
        }
        return null;
    }

    static Graphic? HitTree(Transform t, Vector3 origin, Vector3 dir, bool isRoot)
    {
        var go = t.gameObject;
        if (isRoot ? !go.activeInHierarchy : !go.activeSelf) return null;
        var comps = go.components;
        RectMask? mask = null;
        bool hasTarget = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup cg) { if (cg.enabled && !cg.blocksRaycasts) return null; }
            else if (c is RectMask m) { if (m.enabled) mask = m; }
            else if (c is Graphic gr) { if (gr.enabled && gr.raycastTarget) hasTarget = true; }
            else if (!isRoot && c is Canvas nested && nested.enabled && nested.IsOwnLayer) return null;
        }
        Vector2 local = default;
        bool localOk = false, localDone = false;
        if (mask != null)
        {
            local = RectTransformUtility.RayToLocal(t.localToWorldMatrix, origin, dir, out localOk);
            localDone = true;
            if (!localOk || !mask.rectTransform.rect.Contains(local)) return null;
        }
        var children = t.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var g = HitTree(children[i], origin, dir, isRoot: false);
            if (g != null) return g;
        }
        if (!hasTarget) return null;
        if (!localDone) local = RectTransformUtility.RayToLocal(t.localToWorldMatrix, origin, dir, out localOk);
        if (!localOk) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic gr && gr.enabled && gr.raycastTarget && gr.HitTest(local)) return gr;
        return null;
    }

    /// <summary>The visible canvas layers, bottom first (as drawn).</summary>
    internal static List<Canvas> SortedLayers()
    {
        SortLayers();
        return Layers;
    }

    static void SortLayers()
    {
        Layers.Clear();
        for (int i = 0; i < Canvases.Count; i++)
            if (Canvases[i].IsVisible) Layers.Add(Canvases[i]);
        // Same order as drawing: camera-space before overlay, then by sorting order, stable.
        for (int i = 1; i < Layers.Count; i++)
        {
            var x = Layers[i];
            int j = i - 1;
            while (j >= 0 && Before(x, Layers[j])) { Layers[j + 1] = Layers[j]; j--; }
            Layers[j + 1] = x;
        }
    }

    static bool Before(Canvas a, Canvas b)
    {
        int sa = a.IsCameraSpace ? 0 : 1, sb = b.IsCameraSpace ? 0 : 1;
        if (sa != sb) return sa < sb;
        return a.sortingOrder < b.sortingOrder;
    }
}
