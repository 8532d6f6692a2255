/*
 * Receives a click when press and release bubble to the same object without dragging.
 */
namespace Tobrelle.Engine.InputRouting;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
