/*
 * Declares a scroll callback, distinct from the same-named interface in
 * Tobrelle.Engine.InputRouting.
 */
namespace Tobrelle.Engine;

public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
