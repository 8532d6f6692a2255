/*
 * Moves Content by input and, in LateUpdate, by glide or spring. Dragging, the wheel and
 * ScrollIntoView compute a new anchored position, correct it with CalculateOffset where the
 * movement type asks for it, and apply it through SetContentAnchoredPosition. Scroll bars and the
 * normalized properties go through SetNormalized instead, which shifts the local position. All of
 * them rely on the bounds fields, which UpdateBounds must refresh before they are read. LateUpdate
 * also compares the state with its last snapshot to update the bars and raise OnValueChanged.
 */
using System.Numerics;

namespace Tobrelle.Engine.Widgets;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> by pointer drags and the mouse wheel, with
/// inertia and elastic or clamped edges. Positions are measured in the viewport's local space.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler, IInitializePotentialDragHandler
{
    public Transform Content = null!;
    private Transform? viewport;
    public bool Horizontal = true, Vertical = true;
    public Vector2 Velocity;
    public bool Inertia = true;
    /// <summary>
    /// Fraction of the glide speed left after one second: at 0.135, a speed of 1000 falls to 135.
    /// </summary>
    public float DecelerationRate = 0.135f;
    /// <summary>
    /// Smoothing time given to SmoothDamp; a larger value makes the return to the edge slower.
    /// </summary>
    public float Elasticity = 0.1f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity = 60f;
    public MovementType Movement = MovementType.Elastic;
    private ScrollBar? horizontalScrollbar, verticalScrollbar;

    public event Action<Vector2>? OnValueChanged;
    public bool IsDragging { get; private set; }

    /// <summary>
    /// Both boxes are in the viewport's local space and hold only what the last UpdateBounds saw.
    /// </summary>
    private Vector2 viewMin, viewMax, contentMin, contentMax;
    /// <summary>
    /// State at the last change LateUpdate noticed. prevPosition also serves to measure the drag
    /// speed.
    /// </summary>
    private Vector2 prevViewMin, prevViewMax, prevContentMin, prevContentMax, prevPosition;
    /// <summary>
    /// hasPrev keeps the first LateUpdate from raising OnValueChanged. scrolling marks a wheel move
    /// since the last LateUpdate and softens the elastic return.
    /// </summary>
    private bool hasPrev, scrolling;
    private Vector2 pointerStart, contentStart;

    /// <summary>The clipping area; this object when not set.</summary>
    public Transform Viewport { get => viewport ?? Transform; set => viewport = value; }

    public ScrollBar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            // Unsubscribing first keeps a replaced bar from moving the content, and assigning the
            // same bar twice from subscribing twice.
            if (horizontalScrollbar != null) horizontalScrollbar.OnValueChanged -= SetHorizontalFromBar;
            horizontalScrollbar = value;
            if (value != null) value.OnValueChanged += SetHorizontalFromBar;
        }
    }

    public ScrollBar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            if (verticalScrollbar != null) verticalScrollbar.OnValueChanged -= SetVerticalFromBar;
            verticalScrollbar = value;
            if (value != null) value.OnValueChanged += SetVerticalFromBar;
        }
    }

    private void SetHorizontalFromBar(float v) => SetNormalized(v, 0);
    private void SetVerticalFromBar(float v) => SetNormalized(v, 1);

    internal override void OnAttached() => GameObject.scrollView ??= this;

    protected internal override void OnDestroy()
    {
        // Only the view registered on the object clears the entry, so destroying a second one
        // leaves the first in place.
        if (GameObject.scrollView == this) GameObject.scrollView = null;
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }

    /// <summary>0 = bottom, 1 = top.</summary>
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        UpdateBounds();
        float cSize = Get(contentMax - contentMin, axis), vSize = Get(viewMax - viewMin, axis);
        // Content that fits has been grown to view size by UpdateBounds, so there is no range to
        // divide by; the answer is just one end or the other.
        if (cSize <= vSize + 0.0001f) return Get(viewMin, axis) > Get(contentMin, axis) ? 1 : 0;
        // With a view of 0..100 and content from -150 to 150, this is 150 / 200 = 0.75.
        return (Get(viewMin, axis) - Get(contentMin, axis)) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null || float.IsNaN(value)) return;
        UpdateBounds();
        // Solves GetNormalized for the content's minimum. With 200 units hidden, a view starting
        // at 0 and value 0.75, the minimum must be at -150. The value is not clamped, so one
        // outside 0..1 places the content past the edge.
        float hidden = Get(contentMax - contentMin, axis) - Get(viewMax - viewMin, axis);
        float contentMinTarget = Get(viewMin, axis) - value * hidden;
        var local = Content.LocalPosition;
        float now = axis == 0 ? local.X : local.Y;
        float target = now + contentMinTarget - Get(contentMin, axis);
        // Tiny differences are ignored. A real move also stops the glide on this axis, which would
        // otherwise carry the content away from the requested place.
        if (MathF.Abs(now - target) > 0.01f)
        {
            if (axis == 0) { local.X = target; Velocity.X = 0; }
            else { local.Y = target; Velocity.Y = 0; }
            Content.LocalPosition = local;
            UpdateBounds();
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private void UpdateBounds()
    {
        var vp = Viewport;
        var vr = vp.Rect;
        viewMin = vr.Min;
        viewMax = vr.Max;
        if (Content == null) { contentMin = contentMax = Vector2.Zero; return; }
        var cr = Content.Rect;
        // Row-vector order: content space to world first, then world to viewport. All four corners
        // are transformed because under rotation any of them may be the outermost.
        var toView = Content.WorldMatrix * vp.WorldInverse;
        var a = Vector2.Transform(cr.Min, toView);
        var b = Vector2.Transform(cr.Max, toView);
        var c = Vector2.Transform(new Vector2(cr.XMin, cr.YMax), toView);
        var d = Vector2.Transform(new Vector2(cr.XMax, cr.YMin), toView);
        contentMin = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        contentMax = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        // Content smaller than the view is treated as view-sized, placed by its pivot.
        var size = contentMax - contentMin;
        var center = (contentMin + contentMax) * 0.5f;
        var viewSize = viewMax - viewMin;
        var pivot = Content.Pivot;
        // The added space goes to the side away from the pivot. Content at 0..60 in a view 100
        // wide with pivot 0 gets center 30 + 20 = 50, so its box becomes 0..100 and the left edge
        // stays put.
        if (viewSize.X > size.X) { center.X -= (viewSize.X - size.X) * (pivot.X - 0.5f); size.X = viewSize.X; }
        if (viewSize.Y > size.Y) { center.Y -= (viewSize.Y - size.Y) * (pivot.Y - 0.5f); size.Y = viewSize.Y; }
        contentMin = center - size * 0.5f;
        contentMax = center + size * 0.5f;
    }

    /// <summary>
    /// Returns the shift that would close a gap between content and view edge after the content
    /// moves by delta. With a view of 0..100 and content at 20..320, the X result is -20. Zero
    /// means no gap, an axis that does not scroll, or unrestricted movement.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        var min = contentMin + delta;
        var max = contentMax + delta;
        if (Horizontal)
        {
            float maxOffset = viewMax.X - max.X, minOffset = viewMin.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float maxOffset = viewMax.Y - max.Y, minOffset = viewMin.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Damps an overshoot so that it approaches the view size but never reaches it: 100 units in a
    /// view of 100 become about 35.5. The sign of the input is kept.
    /// </summary>
    private static float RubberDelta(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    /// <summary>
    /// The common exit for moves of the anchored position: it holds a disabled axis where it is and
    /// refreshes the bounds after a change.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var now = Content.AnchoredPosition;
        if (!Horizontal) position.X = now.X;
        if (!Vertical) position.Y = now.Y;
        if (position != now)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private Vector2 PointerInView(PointerEventData e)
    {
        var p = Vector2.Transform(e.WorldPosition, Viewport.WorldInverse);
        return p;
    }

    /// <summary>A press on the view holds a glide still.</summary>
    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        // From the press point, so the content stays under the finger through the drag threshold.
        var press = Camera.ScreenToWorld(e.PressScreenPosition);
        pointerStart = Vector2.Transform(new Vector2(press.X, press.Y), Viewport.WorldInverse);
        // OnDrag works from this pair of start points, not from the previous event, so the rubber
        // damping does not pile up.
        contentStart = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging || !IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        var pointerDelta = PointerInView(e) - pointerStart;
        // The viewport's units to the content parent's units (usually the same).
        var position = contentStart + pointerDelta;
        // The bounds describe the content where it is now, so the offset needs the move relative
        // to the current position.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            var vs = viewMax - viewMin;
            // The position was just put back on the edge; this lets it out again by the damped
            // amount. An offset of -100 in a view of 100 ends about 35.5 past the edge.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, vs.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, vs.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        // Ctrl + wheel zooms on the desktop; whoever zooms handles it.
        if ((e.Modifiers & KeyModifiers.Control) != 0) return;
        UpdateBounds();
        var delta = e.Delta;
        // Shift + wheel turns the wheel sideways: down shows what is to the right.
        if ((e.Modifiers & KeyModifiers.Shift) != 0) delta = new Vector2(delta.X + delta.Y, 0);
        delta.Y = -delta.Y;
        // With one scrolling axis, the stronger wheel direction drives it, so a sideways wheel
        // also scrolls a vertical list.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        // Wheel up shows what is above: the content moves down.
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Only clamped movement is corrected at once. Elastic content may pass the edge here, and
        // LateUpdate pulls it back.
        if (Movement == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        scrolling = true;
        SetContentAnchoredPosition(position);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Moves the content the least that shows all of <paramref name="item"/> (a child of the content).</summary>
    public void ScrollIntoView(Transform item)
    {
        if (Content == null || item == null || !item.IsChildOf(Content)) return;
        UpdateBounds();
        var r = item.Rect;
        var toView = item.WorldMatrix * Viewport.WorldInverse;
        var a = Vector2.Transform(r.Min, toView);
        var b = Vector2.Transform(r.Max, toView);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var shift = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float lo = Get(min, axis), hi = Get(max, axis), vlo = Get(viewMin, axis), vhi = Get(viewMax, axis);
            // Leaves up to 24 units of air around the item, or half of the free space if that is
            // less: an item of 80 in a view of 100 gets 10, and one larger than the view gets 0.
            float margin = MathF.Min(24f, MathF.Max(0, (vhi - vlo - (hi - lo)) * 0.5f));
            float d = 0;
            // An item too large for the view is aligned at its low edge. Otherwise only the side
            // that sticks out counts: in a view of 0..100, an item at 120..150 moves by 76 - 150 =
            // -74 and ends at 46..76.
            if (hi - lo > vhi - vlo || lo < vlo) d = vlo + margin - lo;
            else if (hi > vhi) d = vhi - margin - hi;
            if (axis == 0) shift.X = d; else shift.Y = d;
        }
        if (shift == Vector2.Zero) return;
        Velocity = Vector2.Zero;
        var position = Content.AnchoredPosition + shift;
        if (Movement != MovementType.Unrestricted) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        // With no delta, this is how far the content is past its edge right now.
        var offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Get(offset, axis), v = Get(Velocity, axis), p = Get(position, axis);
                // An axis past its edge springs back, even without inertia; an axis within bounds
                // glides. Speeds under 1 unit per second are cut to zero so that the motion ends.
                if (Movement == MovementType.Elastic && off != 0)
                {
                    float smooth = scrolling ? Elasticity * 3 : Elasticity;
                    p = SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; Velocity.X = v; } else { position.Y = p; Velocity.Y = v; }
            }
            if (Movement == MovementType.Clamped)
            {
                // The glide may have crossed an edge in this step, so the new position is
                // corrected before it is applied.
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (IsDragging && Inertia && dt > 0)
        {
            var fresh = (Content.AnchoredPosition - prevPosition) / dt;
            // Blends in the speed of the latest frame so that one uneven frame does not decide the
            // glide after release. At 60 frames per second the new speed counts for about a sixth.
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1, dt * 10));
        }
        // Comparing bounds as well as position also catches a resized view or content. The bars
        // are updated before listeners run.
        if (!hasPrev || viewMin != prevViewMin || viewMax != prevViewMax || contentMin != prevContentMin ||
            contentMax != prevContentMax || Content.AnchoredPosition != prevPosition)
        {
            UpdateScrollbars();
            if (hasPrev)
            {
                try { OnValueChanged?.Invoke(NormalizedPosition); }
                catch (Exception ex) { ReportException("OnValueChanged", ex); }
            }
            prevViewMin = viewMin; prevViewMax = viewMax; prevContentMin = contentMin; prevContentMax = contentMax;
            prevPosition = Content.AnchoredPosition;
            hasPrev = true;
        }
        scrolling = false;
    }

    private void UpdateScrollbars()
    {
        var cs = contentMax - contentMin;
        var vs = viewMax - viewMin;
        if (horizontalScrollbar != null)
        {
            // The handle shows the visible share: a view of 100 over content of 400 gives 0.25.
            horizontalScrollbar.Size = cs.X > 0 ? Math.Clamp(vs.X / cs.X, 0, 1) : 1;
            // Set silently, or the bar's event would come back through SetNormalized and stop the
            // glide.
            horizontalScrollbar.SetValueWithoutNotify(GetNormalized(0));
        }
        if (verticalScrollbar != null)
        {
            verticalScrollbar.Size = cs.Y > 0 ? Math.Clamp(vs.Y / cs.Y, 0, 1) : 1;
            verticalScrollbar.SetValueWithoutNotify(GetNormalized(1));
        }
    }

    /// <summary>
    /// One step of a critically damped spring; exp approximates e to the power of -x. From 0 to 100
    /// at rest, with smoothTime 0.1 and dt 0.05, x is 1, exp about 0.368 and the result about 26.3.
    /// The caller keeps velocity between frames, and dt must be above zero.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True once the step has passed the target from either side; the result is then pinned to
        // the target and the velocity becomes zero.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
