using Tobrelle.Engine;

namespace Tobrelle.Screens;

/// <summary>A yes/no question; the back key answers no.</summary>
public sealed class DialogueScreen : Component
{
    public event Action? OnYesClicked;
    public event Action? OnNoClicked;

    private readonly OncePerShowing buttons = new();

    protected override void OnEnable() => buttons.Rearm();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Back)) InvokeNoClicked();
    }

    /// <summary>The player may answer this showing again (an offer that could not be shown leaves it open).</summary>
    public void Rearm() => buttons.Rearm();

    public void InvokeYesClicked()
    {
        if (buttons.Take()) OnYesClicked?.Invoke();
    }

    public void InvokeNoClicked()
    {
        if (buttons.Take()) OnNoClicked?.Invoke();
    }
}
