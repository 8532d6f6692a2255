namespace Tobrelle.Engine.InputRouting;

/// <summary>Gets a drag once the pointer has moved beyond the threshold; a click under it is cancelled.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}
