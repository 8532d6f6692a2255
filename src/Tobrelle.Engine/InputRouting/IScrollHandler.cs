/*
 * Receives wheel notches through the event's Delta, with the modifiers held.
 */
namespace Tobrelle.Engine.InputRouting;

public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
