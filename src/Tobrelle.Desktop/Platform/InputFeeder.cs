using System.Numerics;
using Raylib_cs;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Platform;

/// <summary>Turns Raylib's mouse and keyboard into the engine's input: left button = touch, right click = secondary press.</summary>
public sealed class InputFeeder
{
    internal static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap = BuildKeyMap();
    bool down;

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

    /// <summary>Reads this frame's mouse and keys into <paramref name="input"/>.</summary>
    public void Feed(InputRouter input)
    {
        Vector2 p = Raylib.GetMousePosition();
        bool leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (leftDown && !down)
            input.PointerDown(p);
        else if (leftDown)
            input.PointerMove(p);
        else if (down)
            input.PointerUp(p);
        else
            input.PointerMove(p);
        down = leftDown;

        if (Raylib.IsMouseButtonPressed(MouseButton.Right))
            input.SecondaryPress(p);

        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            input.Wheel(p, wheel);

        foreach (var (rk, k) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rk))
                input.KeyDown(k);
            else if (Raylib.IsKeyReleased(rk))
                input.KeyUp(k);
        }
    }

    /// <summary>Releases a held pointer (focus lost mid-press).</summary>
    public void Release(InputRouter input)
    {
        if (down)
            input.PointerUp(Raylib.GetMousePosition());
        down = false;
    }
}
