/*
 * Declares a secondary-press callback, distinct from the same-named interface in
 * Tobrelle.Engine.InputRouting.
 */
namespace Tobrelle.Engine;

public interface ISecondaryPressHandler
{
    void OnSecondaryPress(PointerEventData e);
}
