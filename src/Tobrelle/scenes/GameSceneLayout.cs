using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>
/// The common layout of the two game scenes on the 1080 × 1920 canvas: themed background, a top bar with
/// the mine counter, the theme emoji and the clock, the play zone for the board, the bottom bar with the two
/// tools, settings and reveal-a-mine, the win picture, the "Popups" layer, the scene fader and the named
/// sound players. The scene builders wire the buttons to their controller.
/// </summary>
public sealed class GameSceneLayout
{
    public const float TopBarHeight = 210f;
    /// <summary>Share of the canvas height given to the bottom bar (its anchors).</summary>
    public const float BottomBarShare = 0.125f;

    // Sound clips of the interface (theme clips are set by the controllers).
    public const string ButtonClickClip = "General/Audio/ButtonClick";
    public const string BackButtonClickClip = "General/Audio/BackButtonClick";
    public const string MenuSlideUpClip = "General/Audio/MenuSlideUp";
    public const string SettingsOnClip = "General/Audio/SettingsOn";
    public const string SettingsOffClip = "General/Audio/SettingsOff";
    public const string MineHitClip = "General/Audio/MineHit";
    public const string CountdownClip = "General/Audio/Countdown";

    public static readonly Color PanelColor = new(0.04f, 0.05f, 0.10f, 0.62f);
    public static readonly Color ButtonColor = new(1f, 1f, 1f, 1f);
    public static readonly Color IconColor = new(0.10f, 0.12f, 0.20f, 1f);
    public static readonly Color LabelColor = new(1f, 1f, 1f, 1f);

    public GameObject MainCanvas = null!;
    public GameObject BackgroundImage = null!;
    public GameObject UI = null!;
    public GameObject TopBar = null!;
    public GameObject TopbarEmoji = null!;
    public GameObject MineCountText = null!;
    public GameObject TimerText = null!;
    public GameObject PlayZone = null!;
    public GameObject BottomButtons = null!;
    public GameObject FlagButton = null!;
    public GameObject ShovelButton = null!;
    public GameObject SettingsButton = null!;
    public GameObject RevealMineButton = null!;
    public GameObject HintButton = null!;
    public GameObject HintBanner = null!;
    public GameObject NoGuessNotice = null!;
    public GameObject WinImage = null!;
    public GameObject Popups = null!;
    public GameObject SceneFader = null!;
    public GameObject Audio = null!;
    public GameObject CellCursor = null!;
    public GameObject PauseCover = null!;

    /// <summary>Builds the whole layout in the scene being built.</summary>
    public static GameSceneLayout Build()
    {
        var l = new GameSceneLayout();

        l.MainCanvas = new GameObject("MainCanvas");
        l.MainCanvas.AddComponent<Canvas>().SortingOrder = 0;

        l.BackgroundImage = UiKit.Child(l.MainCanvas, "BackgroundImage");
        UiKit.Stretch(l.BackgroundImage.Transform);
        var bg = l.BackgroundImage.AddComponent<Image>();
        bg.Color = Color.White;
        bg.RaycastTarget = false;

        // The board's area: the full width between the top bar and the bottom bar. It stays a child of the
        // canvas, drawn under the bars; its top follows the safe area (the controllers set its bottom).
        l.PlayZone = UiKit.Child(l.MainCanvas, "PlayZone");
        UiKit.SetAnchors(l.PlayZone.Transform, new Vector2(0, BottomBarShare), new Vector2(1, 1),
            new Vector2(0, 0), new Vector2(0, -TopBarHeight));
        l.PlayZone.AddComponent<SafeAreaHelper>();
        l.CellCursor = BuildCellCursor(l.PlayZone);

        l.UI = UiKit.Child(l.MainCanvas, "UI");
        UiKit.Stretch(l.UI.Transform);
        // The bars keep clear of notches and rounded corners; the background stays full screen.
        l.UI.AddComponent<SafeAreaHelper>();
        BuildTopBar(l);
        BuildBottomBar(l);
        BuildBanners(l);
        // Over the board and the bars, so nothing is pressed under it.
        l.PauseCover = BuildPauseCover(l.MainCanvas);

        // Out of sight until a win plays its animation.
        l.WinImage = UiKit.Child(l.MainCanvas, "WinImage");
        l.WinImage.Transform.SizeDelta = new Vector2(760, 760);
        var win = l.WinImage.AddComponent<Image>();
        win.PreserveAspect = true;
        win.RaycastTarget = false;
        l.WinImage.Transform.Position = new Vector3(2000, 2000, 0);

        l.Popups = new GameObject("Popups");
        l.Popups.AddComponent<Canvas>().SortingOrder = 10;

        var faderCanvas = new GameObject("FaderCanvas");
        faderCanvas.AddComponent<Canvas>().SortingOrder = 100;
        l.SceneFader = UiKit.Child(faderCanvas, "SceneFader");
        UiKit.Stretch(l.SceneFader.Transform);
        var fader = l.SceneFader.AddComponent<Image>();
        fader.Color = new Color(0, 0, 0, 1);
        fader.RaycastTarget = false;

        BuildSoundPlayers(l);
        return l;
    }

    public const string PausedText = "Paused";
    public const string PausedHintText = "Click or press a key to go on";

    /// <summary>The keyboard's cell cursor: a bright frame on a dark one, so it reads on every theme.</summary>
    private static GameObject BuildCellCursor(GameObject playZone)
    {
        var cursor = UiKit.Child(playZone, "CellCursor");
        cursor.Transform.AnchorMin = cursor.Transform.AnchorMax = cursor.Transform.Pivot = new Vector2(0.5f, 0.5f);
        cursor.Transform.SizeDelta = new Vector2(100, 100);
        Frame(cursor, "Shadow", FocusNavigator.RingShadow, -5, 10);
        Frame(cursor, "Ring", FocusNavigator.RingColor, -2, 5);
        cursor.AddComponent<BoardCursor>();
        return cursor;
    }

    // Four bars along the edges of the parent, grown outwards by -inset and <paramref name="width"/> wide.
    private static void Frame(GameObject parent, string name, Color color, float inset, float width)
    {
        var frame = UiKit.Child(parent, name);
        UiKit.Stretch(frame.Transform, inset, inset, inset, inset);
        (string, Vector2, Vector2, Vector2, Vector2)[] sides =
        [
            ("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -width), Vector2.Zero),
            ("Bottom", new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, width)),
            ("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, width), new Vector2(width, -width)),
            ("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(-width, width), new Vector2(0, -width)),
        ];
        foreach (var (side, min, max, offMin, offMax) in sides)
        {
            var bar = UiKit.Child(frame, side);
            UiKit.SetAnchors(bar.Transform, min, max, offMin, offMax);
            var image = bar.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
        }
    }

    /// <summary>
    /// The cover of a paused game over the board and its bars: it reads "Paused", takes the click that goes
    /// on, and is opaque in TimeAttack, where the board is hidden.
    /// </summary>
    private static GameObject BuildPauseCover(GameObject canvas)
    {
        var cover = UiKit.Child(canvas, "PauseCover");
        UiKit.Stretch(cover.Transform);
        var image = cover.AddComponent<Image>();
        image.Color = new Color(0.03f, 0.04f, 0.08f, 0.72f);
        image.RaycastTarget = true;
        var button = cover.AddComponent<Button>();
        button.TargetGraphic = image;
        UiKit.Icon(cover.Transform, "PauseIcon", "Clock", UiKit.TitleColor, 0, 170, 150);
        var title = Label(cover, "PausedText", PausedText, 120, new Vector2(0, 0), new Vector2(900, 170));
        title.GetComponent<Text>()!.Color = UiKit.TitleColor;
        var hint = Label(cover, "PausedHint", PausedHintText, 48, new Vector2(0, -130), new Vector2(900, 90));
        var hintText = hint.GetComponent<Text>()!;
        hintText.Bold = false;
        hintText.Color = UiKit.BodyColor;
        cover.SetActive(false);
        return cover;
    }

    private static void BuildTopBar(GameSceneLayout l)
    {
        l.TopBar = UiKit.Child(l.UI, "TopBar");
        UiKit.SetAnchors(l.TopBar.Transform, new Vector2(0, 1), new Vector2(1, 1),
            new Vector2(24, -TopBarHeight + 18), new Vector2(-24, -18));
        var panel = l.TopBar.AddComponent<Image>();
        panel.Sprite = Resources.LoadSprite("GameScene/Sprites/General/TopBar");
        panel.Sliced = true;
        panel.Color = Color.White;
        panel.RaycastTarget = false;

        // Left: mines still to flag.
        var mines = UiKit.Child(l.TopBar, "MineCounter");
        UiKit.Place(mines.Transform, new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(320, 140));
        Icon(mines, "MineIcon", "General/Sprites/Icons/Mine", new Vector2(-95, 0), 96, new Color(1f, 0.45f, 0.35f, 1f));
        l.MineCountText = Label(mines, "MineCountText", "000", 84, new Vector2(60, 0), new Vector2(200, 120));

        // Centre: the theme's emoji on a soft disc.
        var disc = UiKit.Child(l.TopBar, "EmojiBackdrop");
        UiKit.Place(disc.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(176, 176));
        var discImage = disc.AddComponent<Image>();
        discImage.Sprite = Resources.LoadSprite("General/Sprites/UI/Circle");
        discImage.Color = new Color(1f, 1f, 1f, 0.18f);
        discImage.RaycastTarget = false;
        // A direct child of "UI": the theme loader finds it at "MainCanvas/UI/TopbarEmoji".
        l.TopbarEmoji = UiKit.Child(l.UI, "TopbarEmoji");
        UiKit.Place(l.TopbarEmoji.Transform, new Vector2(0.5f, 1f), new Vector2(0, -TopBarHeight / 2), new Vector2(150, 150));
        var emoji = l.TopbarEmoji.AddComponent<Image>();
        emoji.PreserveAspect = true;
        emoji.RaycastTarget = false;

        // Right: the clock.
        var clock = UiKit.Child(l.TopBar, "Clock");
        UiKit.Place(clock.Transform, new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(320, 140));
        Icon(clock, "ClockIcon", "General/Sprites/Icons/Clock", new Vector2(-95, 0), 92, new Color(0.55f, 0.85f, 1f, 1f));
        l.TimerText = Label(clock, "TimerText", "000", 84, new Vector2(60, 0), new Vector2(200, 120));
    }

    private static void BuildBottomBar(GameSceneLayout l)
    {
        l.BottomButtons = UiKit.Child(l.UI, "BottomButtons");
        UiKit.SetAnchors(l.BottomButtons.Transform, new Vector2(0, 0), new Vector2(1, BottomBarShare),
            Vector2.Zero, Vector2.Zero);
        var bar = UiKit.Child(l.BottomButtons, "BarPanel");
        UiKit.SetAnchors(bar.Transform, Vector2.Zero, Vector2.One, new Vector2(24, 20), new Vector2(-24, -14));
        var panel = bar.AddComponent<Image>();
        panel.Sprite = Resources.LoadSprite("General/Sprites/UI/Panel");
        panel.Sliced = true;
        panel.Color = PanelColor;
        panel.RaycastTarget = false;

        l.SettingsButton = RoundButton(l.BottomButtons, "SettingsButton", "General/Sprites/Icons/Settings",
            0.1f, 150, new Color(1f, 1f, 1f, 0.9f));
        l.FlagButton = RoundButton(l.BottomButtons, "FlagButton", "General/Sprites/Icons/Flag",
            0.3f, 190, new Color(1f, 1f, 1f, 0.4f));
        l.ShovelButton = RoundButton(l.BottomButtons, "ShovelButton", "General/Sprites/Icons/Shovel",
            0.5f, 190, new Color(0.3f, 1f, 0.3f, 1f));
        l.HintButton = RoundButton(l.BottomButtons, "HintButton", "General/Sprites/Icons/Help",
            0.7f, 150, new Color(0.55f, 0.85f, 1f, 1f));
        l.RevealMineButton = RoundButton(l.BottomButtons, "RevealMineButton", "General/Sprites/Icons/Eye",
            0.9f, 150, new Color(1f, 0.85f, 0.35f, 1f));
        var adBadge = UiKit.Child(l.RevealMineButton, "AdBadge");
        UiKit.Place(adBadge.Transform, new Vector2(1, 1), new Vector2(-18, -18), new Vector2(60, 60));
        var badge = adBadge.AddComponent<Image>();
        badge.Sprite = Resources.LoadSprite("General/Sprites/Icons/Ad");
        badge.Color = new Color(0.95f, 0.3f, 0.3f, 1f);
        badge.RaycastTarget = false;
    }

    public const float BannerHeight = 170f;

    /// <summary>One-line messages just above the bottom bar: a hint's reason, and the notice of a board that may need a guess.</summary>
    private static void BuildBanners(GameSceneLayout l)
    {
        l.HintBanner = Banner(l, "HintBanner", "HintText");
        l.NoGuessNotice = Banner(l, "NoGuessNotice", "NoGuessNoticeText");
        Localization.Bind(l.NoGuessNotice.Transform.Find("NoGuessNoticeText")!.GameObject.GetComponent<Text>()!, "This board may need a guess");
    }

    /// <summary>Puts a banner just above the bottom bar, or just below the top bar so it hides no hinted cell low on the board.</summary>
    public static void PlaceBanner(Transform banner, bool atTop)
    {
        if (atTop)
            UiKit.SetAnchors(banner, new Vector2(0, 1), new Vector2(1, 1),
                new Vector2(40, -TopBarHeight - 8 - BannerHeight), new Vector2(-40, -TopBarHeight - 8));
        else
            UiKit.SetAnchors(banner, new Vector2(0, BottomBarShare), new Vector2(1, BottomBarShare),
                new Vector2(40, 8), new Vector2(-40, 8 + BannerHeight));
    }

    internal static GameObject Banner(GameSceneLayout l, string name, string textName)
    {
        var banner = UiKit.Child(l.UI, name);
        PlaceBanner(banner.Transform, atTop: false);
        var panel = banner.AddComponent<Image>();
        panel.Sprite = Resources.LoadSprite("General/Sprites/UI/Panel");
        panel.Sliced = true;
        panel.Color = PanelColor;
        panel.RaycastTarget = false;
        var label = UiKit.Child(banner, textName);
        UiKit.Stretch(label.Transform, 30, 12, 30, 12);
        var text = label.AddComponent<Text>();
        text.FontSize = 44;
        text.WordWrap = true;
        text.AutoSize = true;
        text.MaxSize = 44;
        text.MinSize = UiKit.MinReadableSize;
        text.Color = LabelColor;
        banner.SetActive(false);
        return banner;
    }

    private static void BuildSoundPlayers(GameSceneLayout l)
    {
        l.Audio = new GameObject("Audio");

        var music = Sound(l.Audio, "ThemeBackgroundPlayer", loop: true);
        music.GetComponent<AudioSource>()!.Volume = 0.6f;
        music.AddComponent<MusicPlayer>();

        Sound(l.Audio, "ThemeWinPlayer").AddComponent<SoundEffectPlayer>();
        Sound(l.Audio, "ThemeLosePlayer").AddComponent<SoundEffectPlayer>();
        Sound(l.Audio, "ThemeShovelPlayer").AddComponent<SoundEffectRandomizer>();
        Sound(l.Audio, "ThemeFlagPlayer").AddComponent<SoundEffectRandomizer>();
        Sound(l.Audio, "10SecCountdownPlayer", clip: CountdownClip).AddComponent<SoundEffectPlayer>();
        Sound(l.Audio, "MenuSlideUpPlayer", clip: MenuSlideUpClip).AddComponent<SoundEffectPlayer>();
        RandomSound(l.Audio, "MineHitPlayer", MineHitClip);
        RandomSound(l.Audio, "BackButtonClickSoundPlayer", BackButtonClickClip);
        RandomSound(l.Audio, "ButtonClickSoundPlayer", ButtonClickClip);
        RandomSound(l.Audio, "SettingsOnPlayer", SettingsOnClip);
        RandomSound(l.Audio, "SettingsOffPlayer", SettingsOffClip);
    }

    // ---- small building helpers, shared with the other game scene ----

    public static GameObject Label(GameObject parent, string name, string value, float size, Vector2 position, Vector2 box)
    {
        var go = UiKit.Child(parent, name);
        UiKit.Place(go.Transform, new Vector2(0.5f, 0.5f), position, box);
        var text = go.AddComponent<Text>();
        Localization.Bind(text, value);
        text.FontSize = size;
        // A long count (an Infinite score past 9999) shrinks to its box instead of running into the icon.
        text.AutoSize = true;
        text.MaxSize = size;
        text.MinSize = MathF.Min(size, UiKit.MinReadableSize);
        text.Color = LabelColor;
        text.Bold = true;
        return go;
    }

    public static GameObject Icon(GameObject parent, string name, string sprite, Vector2 position, float size, Color color)
    {
        var go = UiKit.Child(parent, name);
        UiKit.Place(go.Transform, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var image = go.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(sprite);
        image.PreserveAspect = true;
        image.Color = color;
        image.RaycastTarget = false;
        return go;
    }

    /// <summary>A round button centred at a horizontal share of the bottom bar; its own picture carries the tint.</summary>
    public static GameObject RoundButton(GameObject parent, string name, string icon, float xShare, float size, Color tint)
    {
        var go = UiKit.Child(parent, name);
        UiKit.Place(go.Transform, new Vector2(xShare, 0.5f), new Vector2(0, 4), new Vector2(size, size));
        var image = go.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite("GameScene/Sprites/General/ToolButton");
        image.Color = tint;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        Icon(go, "Icon", icon, Vector2.Zero, size * 0.56f, IconColor);
        return go;
    }

    private static GameObject Sound(GameObject parent, string name, bool loop = false, string? clip = null)
    {
        var go = UiKit.Child(parent, name);
        var source = go.AddComponent<AudioSource>();
        source.Loop = loop;
        if (clip != null) source.Clip = Resources.LoadAudio(clip);
        return go;
    }

    private static void RandomSound(GameObject parent, string name, string clip)
    {
        var go = Sound(parent, name, clip: clip);
        var player = go.AddComponent<SoundEffectRandomizer>();
        var loaded = go.GetComponent<AudioSource>()!.Clip;
        if (loaded != null) player.audioClips.Add(loaded);
    }
}
