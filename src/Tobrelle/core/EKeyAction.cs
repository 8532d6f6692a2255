namespace Tobrelle.Core;

/// <summary>What a key can do on a board; <see cref="KeyBindings"/> says which keys do it.</summary>
public enum EKeyAction
{
    CursorUp,
    CursorDown,
    CursorLeft,
    CursorRight,
    /// <summary>Uncovers or flags the cell under the cursor with the selected tool.</summary>
    UseTool,
    /// <summary>Does what the other tool would do (the long press).</summary>
    OtherAction,
    Chord,
    FlagTool,
    ShovelTool,
    Hint,
    Pause,
    ZoomIn,
    ZoomOut,
    ZoomFit,
}
