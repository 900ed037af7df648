using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>
/// Fits its rect to the screen's safe area (the part not covered by system bars or cut-outs), as anchors in
/// its parent, which should cover the whole view (a root canvas). On the desktop that is the whole view.
/// </summary>
public sealed class SafeArea : Behaviour
{
    Rect _applied;
    int _w, _h;

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            throw new InvalidOperationException("SafeArea needs an object made with GameObject.CreateUI");
    }

    protected internal override void OnEnable() => Apply(force: true);

    protected internal override void Update() => Apply(force: false);

    void Apply(bool force)
    {
        var area = Screen.safeArea;
        if (!force && area == _applied && _w == Screen.width && _h == Screen.height) return;
        _applied = area;
        _w = Screen.width;
        _h = Screen.height;
        var rt = (RectTransform)transform;
        rt.anchorMin = new Vector2(area.xMin / _w, area.yMin / _h);
        rt.anchorMax = new Vector2(area.xMax / _w, area.yMax / _h);
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
    }
}
