/*
 * Keeps a number within a range and shows its fraction through the anchors of the fill and the
 * handle. Pointer presses and drags are turned into a fraction along the bar and go through
 * NormalizedValue and Value to Set. Set is the single place that limits, rounds, stores, redraws
 * and notifies, and changes to the range or rounding run the current value through it again.
 */
using System.Numerics;

namespace Tobrelle.Engine.Widgets;

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along it.</summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float min, max = 1, value;
    private bool wholeNumbers;

    public event Action<float>? OnValueChanged;
    public bool Interactable = true;

    /// <summary>Stretched to the value's fraction along the bar ("Fill Area/Fill").</summary>
    public Transform? FillRect;
    /// <summary>Placed at the value's fraction ("Handle Slide Area/Handle").</summary>
    public Transform? HandleRect;

    /// <summary>
    /// The new bound is applied at once and may change the value and raise the event. From the
    /// defaults, setting MinValue to 5 moves the value to 1, and then setting MaxValue to 10 moves
    /// it to 5.
    /// </summary>
    public float MinValue { get => min; set { min = value; Set(this.value, true); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        // An empty range would divide by zero. A reversed range works: from 10 to 0, the value 10
        // gives 0.
        get => max == min ? 0 : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = min;
        // Math.Clamp throws when its lower bound is above the upper one, which happens with a
        // reversed range or while the bounds are set one by one.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        // Halves go to the even neighbor: 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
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
        float n = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, 0);
            FillRect.AnchorMax = new Vector2(n, 1);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(n, 0);
            HandleRect.AnchorMax = new Vector2(n, 1);
        }
    }

    private void SetFromPointer(PointerEventData e)
    {
        if (!Interactable || !CanvasGroup.AllowsInteraction(GameObject)) return;
        // The fraction must be measured in the area whose anchors UpdateVisuals sets, so the
        // handle's parent comes first, then the fill's, then the slider itself.
        var area = HandleRect?.Parent ?? FillRect?.Parent ?? Transform;
        var local = area.InverseTransformPoint(new Vector3(e.WorldPosition, 0));
        var r = area.Rect;
        if (r.Width <= 0) return;
        // A press 75 units into a 300-wide area gives 0.25, or 2.5 in a range of 0 to 10. Presses
        // beyond the ends are clamped by the setter.
        NormalizedValue = (local.X - r.X) / r.Width;
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);
    public void OnBeginDrag(PointerEventData e) => SetFromPointer(e);
    public void OnDrag(PointerEventData e) => SetFromPointer(e);
    public void OnEndDrag(PointerEventData e) { }
}
