/*
 * Keeps a scroll value and a handle size, both in 0..1, and shows them by moving the handle's
 * anchors. Pointer presses and drags go through SetFromPointer to Value, which notifies listeners.
 * SetValueWithoutNotify takes the same path through Set but stays silent, so an owner can update
 * the bar without being called back.
 */
using System.Numerics;

namespace Tobrelle.Engine.Widgets;

/// <summary>A scroll position 0..1 with a handle of relative <see cref="Size"/>; vertical 0 = bottom.</summary>
public sealed class ScrollBar : Component, IPointerDownHandler, IDragHandler
{
    private float value, size = 0.2f;

    public event Action<float>? OnValueChanged;
    public bool Vertical = true;
    public Transform? HandleRect;

    public float Value { get => value; set => Set(value, true); }
    public float Size { get => size; set { size = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); UpdateVisuals(); } }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
        // Compared before the field is overwritten. The handle is refreshed even when nothing
        // changed, but the event is not raised.
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            try { OnValueChanged?.Invoke(v); }
            catch (Exception ex) { ReportException("OnValueChanged", ex); }
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect == null) return;
        // The handle travels only over the part it does not cover. With size 0.2 and value 0.5 it
        // spans 0.4 to 0.6.
        float start = value * (1 - size);
        if (Vertical)
        {
            HandleRect.AnchorMin = new Vector2(0, start);
            HandleRect.AnchorMax = new Vector2(1, start + size);
        }
        else
        {
            HandleRect.AnchorMin = new Vector2(start, 0);
            HandleRect.AnchorMax = new Vector2(start + size, 1);
        }
    }

    private void SetFromPointer(PointerEventData e)
    {
        var area = HandleRect?.Parent ?? Transform;
        var local = area.InverseTransformPoint(new Vector3(e.WorldPosition, 0));
        var r = area.Rect;
        float span = Vertical ? r.Height : r.Width;
        // A handle that fills the bar has no travel, and the last line would divide by zero.
        if (span <= 0 || size >= 1) return;
        float pos = Vertical ? (local.Y - r.Y) / span : (local.X - r.X) / span;
        // Inverse of UpdateVisuals, with the handle centered on the pointer: at 0.5 with size 0.2
        // this gives 0.4 / 0.8 = 0.5. Set clamps positions near the ends.
        Value = (pos - size * 0.5f) / (1 - size);
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);
    public void OnBeginDrag(PointerEventData e) => SetFromPointer(e);
    public void OnDrag(PointerEventData e) => SetFromPointer(e);
    public void OnEndDrag(PointerEventData e) { }
}
