using Tobrelle.Engine;

namespace Tobrelle.Screens;

/// <summary>A yes/no question; the back key answers no.</summary>
public sealed class DialogueScreen : Component
{
    public event Action? OnYesClicked;
    public event Action? OnNoClicked;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Back)) InvokeNoClicked();
    }

    public void InvokeYesClicked() => OnYesClicked?.Invoke();
    public void InvokeNoClicked() => OnNoClicked?.Invoke();
}
