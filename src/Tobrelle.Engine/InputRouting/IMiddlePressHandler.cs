namespace Tobrelle.Engine.InputRouting;

/// <summary>Gets a middle click (or both buttons pressed at once).</summary>
public interface IMiddlePressHandler
{
    void OnMiddlePress(PointerEventData e);
}
