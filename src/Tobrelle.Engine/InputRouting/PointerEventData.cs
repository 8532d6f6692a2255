using System.Numerics;

namespace Tobrelle.Engine.InputRouting;

public sealed class PointerEventData
{
    /// <summary>Pixels, y down from the top-left.</summary>
    public Vector2 ScreenPosition;
    public Vector2 WorldPosition;
    /// <summary>Pixels moved since the last event (drags, wheel notches for scroll events).</summary>
    public Vector2 Delta;
    /// <summary>The pointer moved beyond the drag threshold since it went down.</summary>
    public bool Dragged;
    public Vector2 PressScreenPosition;
    /// <summary>The object the pointer went down on (the hit target).</summary>
    public GameObject? PressTarget;
    /// <summary>The press was taken over (both buttons went down: a middle press); it must not act on its own.</summary>
    public bool Cancelled;
    /// <summary>Modifiers held with a wheel turn.</summary>
    public KeyModifiers Modifiers;
}
