namespace Tobrelle.Engine.Widgets;

/// <summary>A click target: a press and release on it without a drag in between raises <see cref="OnClick"/>.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f, 1);
    private static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    private bool interactable = true;
    private bool pressed;

    public event Action? OnClick;

    /// <summary>Tinted when pressed or not interactable; the Image on this object when not set.</summary>
    public Image? TargetGraphic;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; ApplyTint(); }
    }

    private Image? Graphic => TargetGraphic ?? GetComponent<Image>();

    private bool CanClick => interactable && CanvasGroup.AllowsInteraction(GameObject);

    protected internal override void Start() => ApplyTint();

    private void ApplyTint()
    {
        var g = Graphic;
        if (g == null) return;
        g.tint = !CanClick ? ButtonTint.Disabled : pressed ? ButtonTint.Pressed : ButtonTint.None;
    }

    internal static Color TintColor(ButtonTint tint) => tint switch
    {
        ButtonTint.Pressed => PressedTint,
        ButtonTint.Disabled => DisabledTint,
        _ => Color.White,
    };

    public void OnPointerDown(PointerEventData e)
    {
        pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!CanClick) return;
        Click();
    }

    /// <summary>Raises the click as the pointer would (scripts and keyboard shortcuts).</summary>
    public void Click()
    {
        if (!CanClick) return;
        OnClick?.Invoke();
    }

    protected internal override void OnDisable()
    {
        pressed = false;
        ApplyTint();
    }
}
