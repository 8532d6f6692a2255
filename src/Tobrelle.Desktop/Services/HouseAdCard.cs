/*
 * Builds the whole card in Open, attaches this component to its root and returns a Closer that
 * takes the card down again. The component only mirrors the ad: each LateUpdate turns Remaining,
 * which LocalAdService.Tick lowers, into the countdown text. The close button and the back keys
 * call ad.Close, which goes to the service; the objects stay until the Closer is disposed.
 */
using System.Globalization;
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Desktop.Services;

/// <summary>
/// The full-window card of a house ad. Its shade covers the whole canvas above everything else, so every
/// tap while it is up lands on the card, not on the game.
/// </summary>
internal sealed class HouseAdCard : Component
{
    public const string RootName = "HouseAd";
    public const string CloseButtonName = "HouseAdClose";
    public const string CountdownName = "HouseAdCountdown";

    HouseAd? ad;
    Text? countdown;
    string shown = "";

    public static IDisposable Open(HouseAd ad)
    {
        var root = OverlayBuilder.Root(RootName, OverlayBuilder.OverlaySortingOrder);
        var shade = OverlayBuilder.Stretch(root, "HouseAdShade");
        // Image leaves RaycastTarget on, and that is what lets the shade catch the taps.
        OverlayBuilder.Image(shade, null, new Color(0.02f, 0.03f, 0.08f, 0.92f));

        var card = OverlayBuilder.Place(root, "HouseAdCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 1240));
        OverlayBuilder.Image(card, "General/Sprites/UI/Panel", new Color(0.16f, 0.20f, 0.36f, 1f), sliced: true);

        var badge = OverlayBuilder.Place(card, "HouseAdBadge", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(800, 90));
        // A long translation shrinks to the card's width instead of running past it.
        UiKit.SizeToBox(OverlayBuilder.Text(badge, ad.Rewarded ? "Rewarded house ad" : "House ad", 52, new Color(1f, 0.84f, 0.35f, 1f)), 52);

        var art = OverlayBuilder.Place(card, "HouseAdArt", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(360, 360));
        OverlayBuilder.Image(art, "General/Sprites/Icons/Star", new Color(1f, 0.84f, 0.35f, 1f)).RaycastTarget = false;

        var title = OverlayBuilder.Place(card, "HouseAdTitle", new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(800, 120));
        OverlayBuilder.Text(title, "Tobrelle", 96, Color.White);

        var body = OverlayBuilder.Place(card, "HouseAdBody", new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(800, 90));
        OverlayBuilder.Text(body, "Thanks for playing!", 48, new Color(0.85f, 0.88f, 1f, 1f));

        var countdown = OverlayBuilder.Place(card, CountdownName, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(800, 90));
        var countdownText = OverlayBuilder.Text(countdown, "", 52, Color.White);

        // Placed on the root, not the card, so it sits in the corner of the canvas: 130 units wide
        // with its centre 110 in, it leaves a margin of 45.
        var close = OverlayBuilder.Place(root, CloseButtonName, new Vector2(1f, 1f), new Vector2(-110, -110), new Vector2(130, 130));
        var closeImage = OverlayBuilder.Image(close, "General/Sprites/UI/Circle", new Color(1f, 1f, 1f, 0.9f));
        var button = close.AddComponent<Button>();
        button.TargetGraphic = closeImage;
        button.OnClick += ad.Close;
        // The icon lies over the circle, so its raycasts are off and a tap reaches the button's
        // own graphic.
        var cross = OverlayBuilder.Stretch(close, "HouseAdCloseIcon");
        OverlayBuilder.Image(cross, "General/Sprites/Icons/Close", new Color(0.1f, 0.1f, 0.15f, 1f)).RaycastTarget = false;

        var self = root.AddComponent<HouseAdCard>();
        self.ad = ad;
        self.countdown = countdownText;
        // Fills the label at once; it was built empty and would otherwise wait for the first
        // LateUpdate.
        self.Refresh();
        // Like an ad on a phone, the card owns the keys while it is up: back closes it (skipping a rewarded
        // ad), and no key reaches the game screen underneath it.
        var input = GameRuntime.Current.Input;
        Func<Key, bool> keys = key =>
        {
            if (key is Key.Back or Key.Escape or Key.Backspace) ad.Close();
            return true;
        };
        input.KeyInterceptor = keys;
        return new Closer(root, input, keys);
    }

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (ad == null || countdown == null)
            return;
        // Rounded up, so 4.2 seconds left shows 5 and 0.1 still shows 1; "Reward earned" appears
        // only when Remaining has reached 0.
        int seconds = (int)MathF.Ceiling(ad.Remaining);
        string text = ad.Rewarded
            ? (seconds > 0 ? Localization.Format("Reward in {0}", seconds) : Localization.Get("Reward earned"))
            : Localization.Format("Closing in {0}", seconds);
        // Refresh runs every frame, but the label is set only when the text differs, about once a
        // second.
        if (text != shown)
        {
            shown = text;
            countdown.Value = text;
        }
    }

    sealed class Closer(GameObject root, InputRouter input, Func<Key, bool> keys) : IDisposable
    {
        public void Dispose()
        {
            // Clears the interceptor only while it is still this card's own, so one installed
            // later by other code stays in place.
            if (input.KeyInterceptor == keys)
                input.KeyInterceptor = null;
            if (!root.IsDestroyed)
                GameObject.Destroy(root);
        }
    }
}
