using Raylib_cs;
using Tobrelle.Desktop.Platform;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Tests;

public class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyHasAWindowKeyAndEveryWindowKeyOneMeaning()
    {
        var mapped = InputFeeder.KeyMap.Select(m => m.Engine).Distinct().ToList();
        var wanted = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Back)).ToList();
        Assert.Equal(wanted.Order(), mapped.Order());
        Assert.Equal(InputFeeder.KeyMap.Length, InputFeeder.KeyMap.Select(m => m.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]      // the engine reads Escape and Backspace as Back itself,
    [InlineData(KeyboardKey.Backspace, Key.Backspace)] // so feeding them as Back too would not add a second press
    [InlineData(KeyboardKey.Zero, Key.D0)]
    [InlineData(KeyboardKey.Nine, Key.D9)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F, Key.F)]
    [InlineData(KeyboardKey.S, Key.S)]
    [InlineData(KeyboardKey.Equal, Key.Equal)]
    [InlineData(KeyboardKey.Minus, Key.Minus)]
    [InlineData(KeyboardKey.KpAdd, Key.Plus)]          // the keypad types what the main keys type
    [InlineData(KeyboardKey.KpSubtract, Key.Minus)]
    [InlineData(KeyboardKey.Kp0, Key.D0)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    public void WindowKeysMeanTheirEngineKeys(KeyboardKey window, Key engine) =>
        Assert.Contains((window, engine), InputFeeder.KeyMap);
}
