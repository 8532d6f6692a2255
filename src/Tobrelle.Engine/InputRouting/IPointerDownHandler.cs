/*
 * Receives a press on its object or on a child without its own handler.
 */
namespace Tobrelle.Engine.InputRouting;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
