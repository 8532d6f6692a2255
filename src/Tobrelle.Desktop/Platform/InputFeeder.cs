using System.Numerics;
using Raylib_cs;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// Turns Raylib's mouse and keyboard into the engine's input: left button = touch, right click = secondary
/// press, middle click or both buttons together = middle press; keys carry the modifiers held with them.
/// </summary>
public sealed class InputFeeder
{
    internal static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap = BuildKeyMap();
    bool down;

    /// <summary>Framebuffer pixels per window unit: the engine works in the pixels the game is drawn in.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    Vector2 Pointer() => Raylib.GetMousePosition() * Scale;

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        // Every engine key whose name Raylib shares (Escape, Backspace, F, S, Enter, arrows...); digits by their word.
        // Escape and Backspace go in as themselves: the engine reads either as Back, once.
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k is Key.None or Key.Back)
                continue;
            string name = k.ToString();
            char last = name[^1];
            if (name.Length > 1 && char.IsAsciiDigit(last) && !name.StartsWith('F'))
                name = DigitName(last);
            if (Enum.TryParse(name, out KeyboardKey rk) && rk != KeyboardKey.Null)
                map.Add((rk, k));
        }
        // The keypad types what the main keys type.
        for (int d = 0; d <= 9; d++)
            map.Add((KeyboardKey.Kp0 + d, Key.D0 + d));
        map.Add((KeyboardKey.KpAdd, Key.Plus));
        map.Add((KeyboardKey.KpSubtract, Key.Minus));
        map.Add((KeyboardKey.KpEqual, Key.Equal));
        map.Add((KeyboardKey.KpEnter, Key.Enter));
        return map.ToArray();
    }

    static string DigitName(char d) => d switch
    {
        '0' => "Zero",
        '1' => "One",
        '2' => "Two",
        '3' => "Three",
        '4' => "Four",
        '5' => "Five",
        '6' => "Six",
        '7' => "Seven",
        '8' => "Eight",
        _ => "Nine",
    };

    // A button's press this frame: raylib's, and where the presses are counted, one that came and went between
    // two frames too.
    static int Presses(MouseButton button) =>
        ButtonPresses.Hooked ? ButtonPresses.Take(button) : Raylib.IsMouseButtonPressed(button) ? 1 : 0;

    /// <summary>Reads this frame's mouse and keys into <paramref name="input"/>.</summary>
    public void Feed(InputRouter input)
    {
        Vector2 p = Pointer();
        int leftPresses = Presses(MouseButton.Left), rightPresses = Presses(MouseButton.Right), middlePresses = Presses(MouseButton.Middle);
        bool leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A whole click between two frames goes down in this one and up in the next, as a quick click does.
        if (!leftDown && !down && leftPresses > 0)
            leftDown = true;
        if (leftDown && !down)
            input.PointerDown(p);
        else if (leftDown)
            input.PointerMove(p);
        else if (down)
            input.PointerUp(p);
        else
            input.PointerMove(p);
        down = leftDown;

        // Both buttons at once chord like a middle click, whichever went down second.
        bool rightPressed = rightPresses > 0;
        bool both = (rightPressed && leftDown) || (leftPresses > 0 && Raylib.IsMouseButtonDown(MouseButton.Right));
        if (middlePresses > 0 || both)
            input.MiddlePress(p);
        else if (rightPressed)
            input.SecondaryPress(p);

        var mods = Modifiers();
        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            input.Wheel(p, wheel, mods);

        foreach (var (rk, k) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rk))
                input.KeyDown(k, mods);
            else if (Raylib.IsKeyReleased(rk))
                input.KeyUp(k, mods);
        }
    }

    static KeyModifiers Modifiers()
    {
        var m = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
            m |= KeyModifiers.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
            m |= KeyModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
            m |= KeyModifiers.Alt;
        return m;
    }

    /// <summary>Releases a held pointer (focus lost mid-press).</summary>
    public void Release(InputRouter input)
    {
        if (down)
            input.PointerUp(Pointer());
        down = false;
        ButtonPresses.Forget();
    }
}
