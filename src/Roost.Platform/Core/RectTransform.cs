using System.Numerics;

namespace Roost.Platform.Core;

/// <summary>
/// A transform laid out inside its parent rectangle by anchors, pivot, anchored position and size delta
/// (canvas units). Its local x, y follow from the layout; z is kept as set. Under a canvas the world
/// position comes through the canvas transform (a camera-space canvas maps 1 unit to 0.01 world units).
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100f, 100f);

    int _layoutVersion = 1;       // bumps when our own layout inputs change
    int _cachedLayoutVersion;
    int _cachedParentRectVersion = -1;
    internal int rectVersion;     // bumps when our rect (size) changes; children re-layout

    Rect _rect;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Invalidate(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Invalidate(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Invalidate(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Invalidate(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Invalidate(); } }

    /// <summary>The rectangle in local space: (-pivot * size, size).</summary>
    public Rect rect { get { EnsureLayout(); return _rect; } }

    public Vector2 offsetMin
    {
        get { return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    public Vector2 offsetMax
    {
        get { return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        Invalidate();
    }

    /// <summary>Stretches to fill the parent with the given insets.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent, with a size and an offset from it.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        _anchoredPosition = offset;
        Invalidate();
        return this;
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = ParentRect().size;
        var s = _sizeDelta;
        if (horizontal) s.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else s.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = s;
    }

    void Invalidate()
    {
        _layoutVersion++;
        MarkDirty();
    }

    Rect ParentRect() => parent is RectTransform pr ? pr.rect : new Rect(0, 0, 0, 0);

    internal override void OnParentChanged() => Invalidate();

    internal override void EnsureLayout()
    {
        var pr = parent as RectTransform;
        int pv = pr == null ? 0 : pr.LayoutStamp();
        if (_cachedLayoutVersion == _layoutVersion && _cachedParentRectVersion == pv) return;
        _cachedLayoutVersion = _layoutVersion;
        _cachedParentRectVersion = pv;

        Rect p = pr == null ? new Rect(0, 0, 0, 0) : pr._rect;
        Vector2 aMin = p.min + _anchorMin * p.size;
        Vector2 aMax = p.min + _anchorMax * p.size;
        Vector2 size = aMax - aMin + _sizeDelta;
        Vector2 refPoint = aMin + (aMax - aMin) * _pivot;
        Vector2 local = refPoint + _anchoredPosition;

        var newRect = new Rect(-_pivot * size, size);
        if (newRect != _rect) { _rect = newRect; rectVersion++; }
        if (_localPosition.X != local.X || _localPosition.Y != local.Y)
        {
            _localPosition = new Vector3(local, _localPosition.Z);
            MarkDirty();
        }
    }

    // Ensures our layout is current and returns a stamp that changes whenever our rect changes.
    int LayoutStamp()
    {
        EnsureLayout();
        return rectVersion;
    }

    public override Vector3 localPosition
    {
        get { EnsureLayout(); return _localPosition; }
        set
        {
            EnsureLayout();
            var delta = new Vector2(value.X - _localPosition.X, value.Y - _localPosition.Y);
            _anchoredPosition += delta;
            _localPosition = value;
            _layoutVersion++;
            MarkDirty();
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }
}
