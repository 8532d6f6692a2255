/*
 * Shows a reminder as a banner that removes itself: Show builds the objects and attaches this
 * component, whose Update counts down, fades the group and destroys the root. The countdown uses
 * unscaled time, so a paused or slowed game clock does not hold it up.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>An in-game banner for a reminder that comes due while the game runs; fades after a few seconds.</summary>
internal sealed class ReminderToast : Component
{
    public const string RootName = "ReminderToast";
    public const float Duration = 4f;
    float left = Duration;
    CanvasGroup? group;

    public static void Show(string title, string text)
    {
        var root = OverlayBuilder.Root(RootName, OverlayBuilder.OverlaySortingOrder - 1);
        var group = root.AddComponent<CanvasGroup>();
        // The banner takes no input, so taps on it go to whatever lies beneath.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var bar = OverlayBuilder.Place(root, "ReminderToastBar", new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(980, 220));
        OverlayBuilder.Image(bar, "General/Sprites/UI/Panel", new Color(0.10f, 0.12f, 0.20f, 0.95f), sliced: true).RaycastTarget = false;
        var t = OverlayBuilder.Place(bar, "ReminderToastTitle", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 70));
        OverlayBuilder.Text(t, title, 48, Color.White);
        var b = OverlayBuilder.Place(bar, "ReminderToastText", new Vector2(0.5f, 0.5f), new Vector2(0, -45), new Vector2(900, 60));
        OverlayBuilder.Text(b, text, 38, new Color(0.85f, 0.88f, 1f, 1f));
        var toast = root.AddComponent<ReminderToast>();
        toast.group = group;
    }

    protected override void Update()
    {
        left -= Time.UnscaledDeltaTime;
        // Clamping keeps the banner opaque until half a second is left; then it fades, with 0.25
        // seconds left giving an alpha of 0.5.
        if (group != null)
            group.Alpha = Math.Clamp(left / 0.5f, 0f, 1f);
        if (left <= 0)
            GameObject.Destroy(GameObject);
    }
}
