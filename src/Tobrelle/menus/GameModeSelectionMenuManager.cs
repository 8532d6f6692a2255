/*
 * Translates the chooser's button presses and the back key into events that MainMenuManager
 * subscribes to while building the menu. It keeps no state and does not hide itself: the
 * subscriber closes the screen or starts the game, and an event without subscribers does nothing.
 */
using Tobrelle.Engine;

namespace Tobrelle.Menus;

/// <summary>Chooser of the four game modes; it only raises events, the main menu acts on them.</summary>
public sealed class GameModeSelectionMenuManager : Component
{
    public event Action? OnExitClicked;
    public event Action? OnClassicClicked;
    public event Action? OnTimeAttackClicked;
    public event Action? OnCustomClicked;
    public event Action? OnInfiniteClicked;

    public void ExitButtonClick() => OnExitClicked?.Invoke();
    public void ClassicButtonClick() => OnClassicClicked?.Invoke();
    public void TimeAttackButtonClick() => OnTimeAttackClicked?.Invoke();
    public void CustomButtonClick() => OnCustomClicked?.Invoke();
    public void InfiniteButtonClick() => OnInfiniteClicked?.Invoke();

    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (Input.GetKeyDown(Key.Back)) OnExitClicked?.Invoke();
    }
}
