/*
 * Receives the release, or an early one when another object takes the drag.
 */
namespace Tobrelle.Engine.InputRouting;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
