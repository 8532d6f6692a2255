/*
 * Assembles ready-made UI pieces from GameObjects and components, so that screens ask for a
 * finished panel, button, slider or scroll view and get back the object they need to wire. The
 * pieces are layered: UiKit creates and places a node, AddImage gives it a picture, and the larger
 * builders combine these with Icon and Label. Nothing is kept between calls apart from the
 * constant paths and colours, so the results belong to the caller, who adds click handlers and
 * content. Child names matter, because later code finds parts by them. Creation order matters too,
 * since later siblings are drawn over earlier ones.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>Building blocks of the menu and campaign screens: panels, pill buttons, icons and labels.</summary>
internal static class MenuKit
{
    public const string PanelSprite = "General/Sprites/UI/Panel";
    public const string ButtonSprite = "General/Sprites/UI/Button";
    public const string CircleSprite = "General/Sprites/UI/Circle";
    public const string GlowSprite = "General/Sprites/UI/Glow";
    public const string ShadowSprite = "General/Sprites/UI/Shadow";
    public const string SquareSprite = "General/Sprites/UI/Square";
    public const string Icons = "General/Sprites/Icons/";

    /// <summary>
    /// The theme colours are read from UiKit once, when this class initialises. PanelColor and Ink
    /// both take UiKit.Ink, so a change there moves panels and ink together.
    /// </summary>
    public static readonly Color PanelColor = UiKit.Ink;
    public static readonly Color Ink = UiKit.Ink;
    public static readonly Color Paper = UiKit.TitleColor;
    public static readonly Color Muted = UiKit.MutedColor;
    public static readonly Color Accent = UiKit.Primary;
    public static readonly Color Play = UiKit.Success;

    public static readonly Color FireColor = new(0.98f, 0.42f, 0.22f, 1f);
    public static readonly Color WaterColor = new(0.22f, 0.62f, 0.96f, 1f);
    public static readonly Color EarthColor = new(0.42f, 0.74f, 0.30f, 1f);
    public static readonly Color AirColor = new(0.72f, 0.78f, 0.98f, 1f);

    /// <summary>
    /// A null sprite leaves the image without a picture, a plain rectangle of the colour, which is
    /// how BuildFader gets its black layer. Raycast is off by default so that decoration does not
    /// take taps meant for the button it sits on.
    /// </summary>
    public static Image AddImage(GameObject go, string? sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        if (sprite != null) image.Sprite = Resources.LoadSprite(sprite);
        image.Color = color;
        image.Sliced = sliced;
        image.RaycastTarget = raycast;
        return image;
    }

    public static GameObject Picture(GameObject parent, string name, string? sprite, Vector2 position, Vector2 size, Color color)
    {
        var go = UiKit.Child(parent, name);
        UiKit.Centre(go.Transform, position, size);
        var image = AddImage(go, sprite, color);
        // The size is thus a box the sprite is fitted into, not a shape it is stretched to.
        image.PreserveAspect = true;
        return go;
    }

    /// <summary>
    /// The icon is a bare name appended to Icons, which ends in a slash: "Flag" loads
    /// "General/Sprites/Icons/Flag".
    /// </summary>
    public static GameObject Icon(GameObject parent, string name, string icon, Vector2 position, float size, Color color) =>
        Picture(parent, name, Icons + icon, position, new Vector2(size, size), color);

    public static GameObject Label(GameObject parent, string name, string value, float size, Vector2 position, Vector2 box,
        Color color, bool bold = true, TextAlign align = TextAlign.Center)
    {
        var go = UiKit.Child(parent, name);
        UiKit.Centre(go.Transform, position, box);
        var text = go.AddComponent<Text>();
        Localization.Bind(text, value);
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = align;
        // Runs last, when the text, weight and font size that decide how much room the label needs
        // are all set.
        UiKit.SizeToBox(text, size);
        return go;
    }

    /// <summary>A rounded panel with a soft shadow, centred on its parent.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        // The shadow is a sibling made before the panel, so it is drawn behind it. It does not
        // follow the panel: moving or hiding the returned object leaves the shadow in place. Being
        // 60 larger and shifted down by 14, it shows 16 above the panel, 44 below and 30 at either
        // side.
        var shadow = UiKit.Child(parent, name + "Shadow");
        UiKit.Centre(shadow.Transform, position + new Vector2(0, -14), size + new Vector2(60, 60));
        AddImage(shadow, ShadowSprite, new Color(0f, 0f, 0f, 0.55f), sliced: true);
        var go = UiKit.Child(parent, name);
        UiKit.Centre(go.Transform, position, size);
        // The panel swallows taps so nothing behind it reacts.
        AddImage(go, PanelSprite, color, sliced: true, raycast: true);
        return go;
    }

    /// <summary>A pill button with an optional icon on the left of its label; the picture carries the tint.</summary>
    public static GameObject PillButton(GameObject parent, string name, string label, string? icon, Vector2 position,
        Vector2 size, Color tint, Color ink, float fontSize = 60)
    {
        var go = UiKit.Child(parent, name);
        UiKit.Centre(go.Transform, position, size);
        var image = AddImage(go, ButtonSprite, tint, sliced: true, raycast: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        float textShift = 0;
        if (icon != null)
        {
            // The icon takes half the button's height and stops growing at 96, which a height of
            // 192 reaches.
            float iconSize = MathF.Min(size.Y * 0.5f, 96);
            Icon(go, "Icon", icon, new Vector2(-size.X / 2 + size.Y * 0.55f, 0), iconSize, ink);
            textShift = size.Y * 0.3f;
        }
        // Twice the shift comes off the width, so an icon moves only the label's left edge. For a
        // 400 x 120 button, the icon is 60 wide around x = -134 and the shift is 36, giving a
        // label 256 wide from -92 to 164. Without an icon it is 328 wide, from -164 to 164.
        Label(go, "Label", label, fontSize, new Vector2(textShift, 0), new Vector2(size.X - size.Y * 0.6f - textShift * 2, size.Y * 0.8f), ink);
        return go;
    }

    /// <summary>A round icon button.</summary>
    public static GameObject RoundButton(GameObject parent, string name, string icon, Vector2 position, float size,
        Color tint, Color ink)
    {
        var go = UiKit.Child(parent, name);
        UiKit.Centre(go.Transform, position, new Vector2(size, size));
        var image = AddImage(go, CircleSprite, tint, raycast: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        // At 55% of the diameter the square icon stays within the circle: for a size of 100 its
        // corners lie about 39 from the centre, against a radius of 50.
        Icon(go, "Icon", icon, Vector2.Zero, size * 0.55f, ink);
        return go;
    }

    /// <summary>A full-screen root for a pop-up screen, built hidden so its components wake only when shown.</summary>
    public static GameObject ScreenRoot(string name)
    {
        var root = new GameObject(name);
        // Must come before the caller adds components, since those added to an active object would
        // wake at once.
        root.SetActive(false);
        UiKit.Stretch(root.Transform);
        return root;
    }

    /// <summary>The shared pop-up panel (see <see cref="UiKit.PopupPanel"/>) with its close button.</summary>
    public static (GameObject panel, GameObject close) TitledPanel(GameObject root, string name, string title, Vector2 size,
        string closeName)
    {
        var popup = UiKit.PopupPanel(root.Transform, name, title, size.X, size.Y, closeName);
        var panel = UiKit.PanelOf(popup).GameObject;
        // The close button is looked up under the same name that was handed to PopupPanel. It has
        // to be a direct child of the panel, or the lookup gives null and this line throws.
        var close = panel.Transform.Find(closeName)!.GameObject;
        return (panel, close);
    }

    /// <summary>The sound players of the menu and the map, and their music player.</summary>
    public static void BuildAudio()
    {
        var audio = new GameObject("Audio");
        var music = UiKit.Child(audio, "MusicPlayer");
        music.Tag = "MusicPlayer";
        var source = music.AddComponent<AudioSource>();
        source.Clip = Resources.LoadAudio("General/Audio/MenuMusic");
        source.Loop = true;
        source.Volume = 0.6f;
        // Added after the source has its clip, loop flag and volume, so that the player finds them
        // in place if it reads them on waking.
        music.AddComponent<MusicPlayer>();

        UiKit.RandomSoundPlayer(audio.Transform, "ButtonClickSoundPlayer", "General/Audio/ButtonClick");
        UiKit.RandomSoundPlayer(audio.Transform, "BackButtonClickSoundPlayer", "General/Audio/BackButtonClick");
        UiKit.SoundPlayer(audio.Transform, "MenuSlideUpSoundPlayer", "General/Audio/MenuSlideUp");
        UiKit.RandomSoundPlayer(audio.Transform, "SettingsOnPlayer", "General/Audio/SettingsOn");
        UiKit.RandomSoundPlayer(audio.Transform, "SettingsOffPlayer", "General/Audio/SettingsOff");
    }

    /// <summary>The black layer every scene fades through; starts opaque, the controller fades it away.</summary>
    public static GameObject BuildFader()
    {
        // The canvas only carries the sorting order; the caller gets the black child, which is the
        // object to fade. Raycast stays off, so the layer itself takes no taps.
        var canvas = new GameObject("FaderCanvas");
        canvas.AddComponent<Canvas>().SortingOrder = 100;
        var fader = UiKit.Child(canvas, "SceneFader");
        UiKit.Stretch(fader.Transform);
        AddImage(fader, null, new Color(0f, 0f, 0f, 1f));
        return fader;
    }

    /// <summary>
    /// Higher orders are drawn over lower ones. BuildFader uses 100, so a canvas that should
    /// disappear behind the fade needs a smaller number.
    /// </summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A themed whole-number slider (track, accent fill and a round handle) placed on its parent.</summary>
    public static Slider Slider(GameObject parent, string name, Vector2 position, Vector2 size, int min, int max, int value)
    {
        // Starts in whole-number steps; a caller that needs fractions clears WholeNumbers on the
        // result, as the volume sliders in the settings do for their range of 0 to 1.
        var slider = UI.Slider(parent.Transform, name, min, max, value, wholeNumbers: true,
            Resources.LoadSprite(ButtonSprite), Accent);
        UiKit.Centre(slider.Transform, position, size);
        slider.GameObject.AddComponent<CanvasGroup>();
        var background = slider.Transform.Find("Background")?.GameObject.GetComponent<Image>();
        if (background != null) background.Color = new Color(1f, 1f, 1f, 0.18f);
        var handle = slider.HandleRect;
        if (handle != null)
        {
            var image = handle.GameObject.GetComponent<Image>()!;
            image.Sprite = Resources.LoadSprite(CircleSprite);
            image.Color = Paper;
            // The width follows the slider's height, 54 for a slider 44 high. The 10 in Y is a
            // size delta, added to the height that the handle's anchors span.
            handle.SizeDelta = new Vector2(size.Y + 10, 10);
        }
        return slider;
    }

    /// <summary>
    /// Viewport and Content are the view's own objects, handed out beside it so that callers need
    /// not dig for them.
    /// </summary>
    public sealed record MapScroll(ScrollView View, GameObject Viewport, GameObject Content, GameObject Scrollbar);

    /// <summary>A full-screen vertical scroll view with a slim scroll bar on the right edge.</summary>
    public static MapScroll VerticalScroll(GameObject parent, string name, float contentHeight)
    {
        var view = UI.ScrollView(parent.Transform, name, horizontal: false, vertical: true);
        // Anchored at the bottom so the map opens at its start before any scroll value is set.
        var content = view.Content;
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        // The anchors span the full width and share one Y, so a delta of 0 means exactly as wide
        // as the viewport, while the Y delta is the height itself.
        content.SizeDelta = new Vector2(0, contentHeight);
        content.AnchoredPosition = Vector2.Zero;
        view.Inertia = true;
        // Measured from the bottom edge, which is what the section culling expects.
        view.Viewport.Pivot = new Vector2(0.5f, 0f);

        var bar = UiKit.Child(view.GameObject, "VerticalScrollbar");
        // Pinned to the right edge over the full height, then inset: 14 wide, 12 from the edge,
        // 260 from the bottom and 250 from the top. In a view 1920 high the bar is 1410 long.
        UiKit.SetAnchors(bar.Transform, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-26, 260), new Vector2(-12, -250));
        AddImage(bar, ButtonSprite, new Color(0f, 0f, 0f, 0.18f), sliced: true, raycast: true);
        var handle = UiKit.Child(bar, "Handle");
        UiKit.Stretch(handle.Transform);
        AddImage(handle, ButtonSprite, new Color(1f, 1f, 1f, 0.7f), sliced: true);
        var scrollBar = bar.AddComponent<ScrollBar>();
        scrollBar.Vertical = true;
        scrollBar.HandleRect = handle.Transform;
        // Attached last, so the view gets a bar whose direction and handle are already set.
        view.VerticalScrollbar = scrollBar;
        return new MapScroll(view, view.Viewport.GameObject, view.Content.GameObject, bar);
    }

    /// <summary>
    /// A horizontal pager at <paramref name="position"/>: "ScrollView" with its "Viewport/Content" and a
    /// "HorizontalScrollbar" child; pages are laid out by <see cref="LayOutPages"/>.
    /// </summary>
    public static (GameObject scrollView, GameObject content, GameObject scrollbar) HorizontalPager(GameObject parent, string name,
        Vector2 position, Vector2 size)
    {
        // The holder carries the position and the faint backdrop, while the returned scrollView is
        // its child. Hiding that child alone leaves the backdrop visible.
        var holder = UiKit.Child(parent, name + "Holder");
        UiKit.Centre(holder.Transform, position, size);
        AddImage(holder, PanelSprite, new Color(1f, 1f, 1f, 0.06f), sliced: true);
        var view = UI.ScrollView(holder.Transform, name, horizontal: true, vertical: false);

        var bar = UiKit.Child(view.GameObject, "HorizontalScrollbar");
        // The bar covers the middle 60% of the width and hangs below the view, from 30 to 46 under
        // its bottom edge, so the surrounding layout has to leave that strip free.
        UiKit.SetAnchors(bar.Transform, new Vector2(0.2f, 0), new Vector2(0.8f, 0), new Vector2(0, -46), new Vector2(0, -30));
        AddImage(bar, ButtonSprite, new Color(1f, 1f, 1f, 0.15f), sliced: true, raycast: true);
        var handle = UiKit.Child(bar, "Handle");
        UiKit.Stretch(handle.Transform);
        AddImage(handle, ButtonSprite, Accent, sliced: true);
        var scrollBar = bar.AddComponent<ScrollBar>();
        scrollBar.Vertical = false;
        scrollBar.HandleRect = handle.Transform;
        view.HorizontalScrollbar = scrollBar;
        return (view.GameObject, view.Content.GameObject, bar);
    }

    /// <summary>Puts the content's children side by side, one page per viewport width.</summary>
    public static void LayOutPages(GameObject content, Vector2 pageSize)
    {
        // Call this after the last page has been added, and again when the number of pages
        // changes. Every child counts as a page, so the content must hold nothing else. Three
        // pages of 800 x 600 get centres at x = 400, 1200 and 2000, are drawn at 760 x 560 with
        // gaps of 40, and make the content 2400 wide. With no children the width becomes 0.
        var t = content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var page = t.GetChild(i);
            UiKit.Place(page, new Vector2(0, 0.5f), new Vector2(pageSize.X * (i + 0.5f), 0), pageSize - new Vector2(40, 40));
        }
        t.SizeDelta = new Vector2(pageSize.X * t.ChildCount, 0);
    }
}
