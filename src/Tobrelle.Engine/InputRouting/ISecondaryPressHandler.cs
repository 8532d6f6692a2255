/*
 * Receives a right click, bubbled up from the object under the pointer.
 */
namespace Tobrelle.Engine.InputRouting;

public interface ISecondaryPressHandler
{
    void OnSecondaryPress(PointerEventData e);
}
