/*
 * Moves a content rect inside a view rect in response to drags, wheel steps, glide and normalised
 * positions set from code. Pointer handlers place the content straight away, while LateUpdate adds
 * spring-back and glide, measures the drag speed and raises the change event. The view and content
 * bounds are shared fields in the view's local units. UpdateBounds must refresh them before
 * CalculateOffset reads them, which is why the handlers and LateUpdate call it first. Drag, wheel
 * and glide moves go through SetContentAnchoredPosition, which holds back a switched-off axis;
 * SetNormalized writes the position itself.
 */
using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its bounds with growing resistance and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its bounds.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> (a child of <see cref="viewport"/>) by its anchored
/// position; on release it glides on with its velocity, slowing by <see cref="decelerationRate"/> (the
/// fraction of speed kept per second). The content's bounds are kept inside the viewport by the movement
/// type. The mouse wheel scrolls by <see cref="scrollSensitivity"/> canvas units per notch. Put a
/// <see cref="RectMask"/> on the viewport to clip the content. Runs on real time.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;

    /// <summary>The visible area; this object's own rect when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;

    /// <summary>Spring-back time of the elastic movement, in seconds.</summary>
    public float elasticity = 0.1f;

    /// <summary>
    /// Also decides whether a drag builds up velocity at all; when off, LateUpdate zeroes velocity
    /// on an axis that is not springing back.
    /// </summary>
    public bool inertia = true;

    /// <summary>Share of the glide speed kept after one second (0 stops at once, 1 never slows).</summary>
    public float decelerationRate = 0.135f;

    public float scrollSensitivity = 60f;

    /// <summary>Raised with the normalised position when the content moves or the bounds change.</summary>
    public readonly GameEvent<Vector2> onValueChanged = new();

    /// <summary>Glide speed of the content in canvas units per second.</summary>
    public Vector2 velocity;

    /// <summary>
    /// _scrolling marks a wheel step since the last LateUpdate, which uses it to soften the spring
    /// and then clears it.
    /// </summary>
    bool _dragging, _scrolling;
    Vector2 _pointerStart, _contentStart;
    Vector2 _viewMin, _viewMax, _contentMin, _contentMax;
    /// <summary>
    /// State at the last reported change. LateUpdate compares against it to decide whether to raise
    /// the event, and takes the drag speed from _prevPosition.
    /// </summary>
    Vector2 _prevPosition, _prevViewMin, _prevViewMax, _prevContentMin, _prevContentMax;

    public RectTransform viewRect => viewport ?? (RectTransform)transform;

    public bool isDragging => _dragging;

    /// <summary>
    /// Ends the glide only; elastic content that is out of bounds is still pulled back by
    /// LateUpdate.
    /// </summary>
    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void OnEnable() => UpdatePrevData();

    /// <summary>
    /// Dropping the drag here means later OnDrag calls do nothing until a new OnBeginDrag succeeds.
    /// </summary>
    protected internal override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    // ------------------------------------------------------------------ pointer

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        // Measured in the view's space, not the content's, so the reference does not shift as the
        // content moves.
        _pointerStart = RectTransformUtility.ScreenPointToLocal(viewRect, e.position, out bool ok);
        if (!ok) return;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null || !isActiveAndEnabled) return;
        var local = RectTransformUtility.ScreenPointToLocal(viewRect, e.position, out bool ok);
        if (!ok) return;
        UpdateBounds();
        // Worked out from the drag's start rather than the last event, so the resistance applied
        // below does not pile up from one event to the next.
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        // Adding the offset puts the content exactly on its edge. Clamped stops there; Elastic
        // then gives back a reduced part of the overshoot. Pulled 100 too far right, offset.X is
        // -100, and subtracting the negative RubberDelta leaves the content a little right of the
        // edge.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewMax.X - _viewMin.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewMax.Y - _viewMin.Y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Velocity is left as it is, so LateUpdate carries on with the glide.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        var delta = e.scrollDelta;
        // With Y flipped, a positive wheel Y lowers the content and reveals what lies above.
        delta.Y *= -1;
        if (vertical && !horizontal)
        {
            // A view that scrolls on one axis takes whichever wheel axis moved more, so a sideways
            // wheel also works a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        _scrolling = true;
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Only Clamped is limited here; Elastic may step past its edge and is sprung back in
        // LateUpdate.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    // ------------------------------------------------------------------ frame

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        // A zero delta asks how far the content is out of bounds where it stands now.
        var offset = CalculateOffset(Vector2.Zero);
        // The drag speed below and SmoothDamp both divide by dt, so a frame of zero length must
        // skip this block.
        if (dt > 0f)
        {
            if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                var position = content.anchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = axis == 0 ? offset.X : offset.Y;
                    float v = axis == 0 ? velocity.X : velocity.Y;
                    float p = axis == 0 ? position.X : position.Y;
                    // Each axis is handled alone: one can spring back while the other still
                    // glides. The glide's velocity feeds the spring, so a fast throw runs past the
                    // edge before it returns.
                    if (movementType == MovementType.Elastic && off != 0)
                    {
                        float smooth = _scrolling ? elasticity * 3f : elasticity;
                        p = SmoothDamp(p, p + off, ref v, smooth, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (inertia)
                    {
                        // Raising the rate to dt makes the slowdown independent of frame rate:
                        // 0.135 keeps about 37% after half a second and 13.5% after two halves.
                        v *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    if (axis == 0) { velocity.X = v; position.X = p; }
                    else { velocity.Y = v; position.Y = p; }
                }
                // The glide may have crossed an edge in this step. Only the position is corrected;
                // velocity keeps fading on its own.
                if (movementType == MovementType.Clamped)
                    position += CalculateOffset(position - content.anchoredPosition);
                SetContentAnchoredPosition(position);
            }
            if (_dragging && inertia)
            {
                var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
                // Blends towards the latest speed, by 20% for a 0.02 s frame, so one jerky frame
                // does not set the glide. Holding the pointer still lets the speed fade before
                // release.
                velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }
        if (_viewMin != _prevViewMin || _viewMax != _prevViewMax || _contentMin != _prevContentMin
            || _contentMax != _prevContentMax || content.anchoredPosition != _prevPosition)
        {
            // The snapshot is taken before the event, so a listener that moves the content causes
            // another report next frame.
            UpdatePrevData();
            onValueChanged.Invoke(normalizedPosition);
        }
        _scrolling = false;
    }

    void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) position.X = cur.X;
        if (!vertical) position.Y = cur.Y;
        if (position != cur)
        {
            // The bounds are refreshed right after the move because later offset calculations
            // measure from them.
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    void UpdatePrevData()
    {
        if (content == null) return;
        _prevPosition = content.anchoredPosition;
        _prevViewMin = _viewMin; _prevViewMax = _viewMax;
        _prevContentMin = _contentMin; _prevContentMax = _contentMax;
    }

    // ------------------------------------------------------------------ bounds

    /// <summary>The view rect and the content's bounds in the view's local units (content smaller than the view fills it).</summary>
    void UpdateBounds()
    {
        var vr = viewRect.rect;
        _viewMin = vr.min;
        _viewMax = vr.max;
        if (content == null) { _contentMin = _viewMin; _contentMax = _viewMax; return; }
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = viewRect.worldToLocalMatrix;
        // Starting from reversed extremes lets the first corner replace both. Taking all four
        // corners gives an upright box even when the content is rotated or scaled.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var size = max - min;
        var center = (min + max) * 0.5f;
        var viewSize = _viewMax - _viewMin;
        var pivot = content.pivot;
        var excess = viewSize - size;
        // Pads small content to the view's size, growing away from its pivot. With a view of
        // 0..400 and content at 300..400 with pivot.Y 1, the centre goes from 350 to 200 and the
        // bounds become 0..400, so top-aligned content counts as in place.
        if (excess.X > 0) { center.X -= excess.X * (pivot.X - 0.5f); size.X = viewSize.X; }
        if (excess.Y > 0) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = viewSize.Y; }
        _contentMin = center - size * 0.5f;
        _contentMax = center + size * 0.5f;
    }

    /// <summary>How far the content must move (for a move of delta) to keep its bounds over the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        // Delta is relative to the content's current position, so callers pass the wanted position
        // minus anchoredPosition.
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentMin;
        var max = _contentMax;
        if (horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            // With a view of 0..400 and moved content at 30..630, minOffset is -30 and pulls the
            // left edge back. The small tolerance keeps rounding errors from starting a
            // correction.
            float maxOffset = _viewMax.X - max.X;
            float minOffset = _viewMin.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            float maxOffset = _viewMax.Y - max.Y;
            float minOffset = _viewMin.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// The result keeps the sign and approaches the view size without reaching it: 100 past the
    /// edge of a 400 view gives about 48. The floor on the divisor avoids dividing by zero for an
    /// empty view.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1e-3f) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// A critically damped spring step. The caller keeps velocity between frames, and dt must be
    /// above zero.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps omega finite when elasticity is 0.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x, so a long frame still damps the motion instead of blowing it up.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target from the side it started on; it then
        // lands on the target with zero velocity.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    // ------------------------------------------------------------------ normalised position

    /// <summary>0 = content's left/bottom edge at the view's, 1 = its right/top edge at the view's.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            float hidden = (_contentMax.X - _contentMin.X) - (_viewMax.X - _viewMin.X);
            // Nothing is hidden, so there is no range to divide by; the answer is just which side
            // the content lies on.
            if (hidden <= 0) return _viewMin.X > _contentMin.X ? 1 : 0;
            return (_viewMin.X - _contentMin.X) / hidden;
        }
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            float hidden = (_contentMax.Y - _contentMin.Y) - (_viewMax.Y - _viewMin.Y);
            if (hidden <= 0) return _viewMin.Y > _contentMin.Y ? 1 : 0;
            // With 600 units hidden and the content's bottom 150 below the view's, this gives
            // 0.25; content aligned at the top gives 1.
            return (_viewMin.Y - _contentMin.Y) / hidden;
        }
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// Ignores the horizontal and vertical switches and does not clamp value, so numbers outside
    /// 0..1 place the content past its edges.
    /// </summary>
    void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float viewMin = axis == 0 ? _viewMin.X : _viewMin.Y;
        float contentMin = axis == 0 ? _contentMin.X : _contentMin.Y;
        float hidden = axis == 0
            ? (_contentMax.X - _contentMin.X) - (_viewMax.X - _viewMin.X)
            : (_contentMax.Y - _contentMin.Y) - (_viewMax.Y - _viewMin.Y);
        // The view's minimum at 0, 600 hidden and a value of 0.25 give -150; the content then
        // shifts by the difference from its present minimum.
        float newMin = viewMin - value * hidden;
        var pos = content.anchoredPosition;
        float moved = (axis == 0 ? pos.X : pos.Y) + newMin - contentMin;
        if (axis == 0) pos.X = moved; else pos.Y = moved;
        // Tiny differences are skipped, which also leaves a running glide alone.
        if (MathF.Abs((axis == 0 ? content.anchoredPosition.X : content.anchoredPosition.Y) - moved) > 0.01f)
        {
            content.anchoredPosition = pos;
            // Stops the glide on this axis only. The event is not raised here; LateUpdate notices
            // the new position.
            velocity = axis == 0 ? new Vector2(0, velocity.Y) : new Vector2(velocity.X, 0);
            UpdateBounds();
        }
    }
}
