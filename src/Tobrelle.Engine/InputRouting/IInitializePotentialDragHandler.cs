namespace Tobrelle.Engine.InputRouting;

/// <summary>
/// Told when the pointer goes down over it, before any drag starts: a gliding scroll view stops there, so a
/// finger on a moving list holds it still and a tap on it counts.
/// </summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData e);
}
