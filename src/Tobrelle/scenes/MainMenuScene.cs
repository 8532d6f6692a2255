/*
 * Assembles the main menu on two canvases and connects it to one MainMenuManager. Build starts the
 * app services, fills the back canvas with background, decorations and title, then instantiates
 * the sub-screens and the quit dialogue on the front canvas and hides them. The manager is created
 * after the screens, because it is handed references to them, and before the buttons, because
 * their clicks call its methods. Templates are fetched by path, so they have to be registered
 * before the scene is built.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>The main menu: title, play button, mode shortcuts, and its six sub-screens over a darkener.</summary>
public sealed class MainMenuScene : ISceneContent
{

    public void Register(GameRuntime runtime) => runtime.RegisterScene(MainMenuManager.SceneName, _ => Build());

    private static void Build()
    {
        SharedServiceTemplates.InstantiateAppServices();

        // The second argument orders the canvases: 0 here and 10 for FrontCanvas, so an opened
        // screen covers the title and buttons.
        var main = MenuKit.Canvas("MainCanvas", 0);
        var background = UiKit.Child(main, "Background");
        UiKit.Stretch(background.Transform);
        MenuKit.AddImage(background, "MainMenuScene/Sprites/Background", Color.White);

        BuildDecorations(main);
        var menu = UiKit.Child(main, "Menu");
        // Only this node gets the safe area helper. The background and decorations hang from the
        // main canvas beside it and still fill the whole display.
        UiKit.Stretch(menu.Transform);
        // Title and buttons keep clear of notches and rounded corners.
        menu.AddComponent<SafeAreaHelper>();
        var title = BuildTitle(menu);
        _ = title;

        var front = MenuKit.Canvas("FrontCanvas", 10);
        var gameMode = GameObject.Instantiate(MainMenuScreens.GameModeSelectionMenuPath, front.Transform);
        var newGame = GameObject.Instantiate(MainMenuScreens.NewGameMenuPath, front.Transform);
        var custom = GameObject.Instantiate(MainMenuScreens.CustomGameMenuPath, front.Transform);
        var settings = GameObject.Instantiate(SettingsMenuTemplate.SettingsMenuPath, front.Transform);
        var statistics = GameObject.Instantiate(StatisticsScreenTemplate.StatisticsScreenPath, front.Transform);
        var howToPlay = GameObject.Instantiate(MainMenuScreens.HowToPlayScreenPath, front.Transform);
        var quit = GameObject.Instantiate(DialogueTemplates.QuitGameDialoguePath, front.Transform);
        // Each screen starts hidden, so the player first sees the bare menu. A screen added above
        // has to join this array as well, or it would be open from the start.
        foreach (var screen in new[] { gameMode, newGame, custom, settings, statistics, howToPlay, quit })
            screen.SetActive(false);

        MenuKit.BuildFader();
        MenuKit.BuildAudio();

        var controller = new GameObject("MainMenuManager");
        controller.AddComponent<PersistentDataManager>();
        controller.AddComponent<InfinityPersistentDataManager>();
        var manager = controller.AddComponent<MainMenuManager>();
        // These references are the link between the menu and its screens: the buttons call the
        // manager, not the screens themselves. A new screen needs its own assignment here, before
        // any click can reach it.
        manager.GameModeSelectionMenu = gameMode;
        manager.NewGameMenu = newGame;
        manager.CustomGameMenu = custom;
        manager.SettingsMenu = settings;
        manager.StatisticsScreen = statistics;
        manager.HowToPlayScreen = howToPlay;
        manager.QuitGameDialogue = quit;

        // Runs last because it subscribes methods of the manager, which has to exist by then.
        BuildButtons(menu, manager);
    }

    private static GameObject BuildTitle(GameObject menu)
    {
        var title = UiKit.Child(menu, "Title");
        UiKit.Place(title.Transform, new Vector2(0.5f, 1f), new Vector2(0, -390), new Vector2(900, 620));

        // The glow is 620 across behind an emblem of 400, so about 110 units of light show on each
        // side. It is a sibling of the holder, not a child, and so stays still while the emblem
        // floats.
        MenuKit.Picture(title, "EmblemGlow", MenuKit.GlowSprite, new Vector2(0, 70), new Vector2(620, 620),
            new Color(1f, 0.85f, 0.55f, 0.9f));
        // The floater restarts from its anchored origin, so it sits in a holder that keeps the place.
        var holder = UiKit.Child(title, "EmblemHolder");
        UiKit.Centre(holder.Transform, new Vector2(0, 80), new Vector2(400, 400));
        var emblem = MenuKit.Picture(holder, "Emblem", "MainMenuScene/Sprites/Emblem", Vector2.Zero, new Vector2(400, 400), Color.White);
        emblem.AddComponent<FloatingAnimator>().floatRange = 18;
        emblem.AddComponent<LightAnimator>().intensity = 0.18f;

        // The same text twice makes the drop shadow: this dark copy sits 6 units right of and 6
        // below the light one and is created first, to lie under it. Text, size and box have to
        // change in both calls together.
        MenuKit.Label(title, "TitleShadow", "Tobrelle", 150, new Vector2(6, -196), new Vector2(900, 180), new Color(0f, 0f, 0f, 0.35f));
        MenuKit.Label(title, "TitleText", "Tobrelle", 150, new Vector2(0, -190), new Vector2(900, 180), MenuKit.Paper);
        MenuKit.Label(title, "Tagline", "Dig smart. Flag brave.", 46, new Vector2(0, -290), new Vector2(900, 70),
            new Color(1f, 1f, 1f, 0.85f), bold: false);
        return title;
    }

    private static void BuildButtons(GameObject menu, MainMenuManager manager)
    {
        var buttons = UiKit.Child(menu, "Buttons");
        // Children are placed from the centre of this 1000 by 900 box. Play covers y 200 to 400,
        // the shortcut tiles -190 to 110 and the daily button -333 to -223, so the gap between
        // tiles and daily button is only 33.
        UiKit.Place(buttons.Transform, new Vector2(0.5f, 0f), new Vector2(0, 600), new Vector2(1000, 900));

        var play = MenuKit.PillButton(buttons, "PlayButton", "Play", "Play", new Vector2(0, 300), new Vector2(640, 200),
            MenuKit.Play, MenuKit.Paper, 96);
        play.AddComponent<PlayButtonAnimator>();
        play.GetComponent<Button>()!.OnClick += manager.ShowGameModeSelectionMenuScreen;

        // The tiles are 290 wide at steps of 330, which leaves 40 between them. The outer edges
        // reach 475 on either side, inside the 500 of the box, so a fourth tile would need new
        // spacing.
        var campaign = ShortcutButton(buttons, "CampaignButton", "Campaign", "Trophy", MenuKit.Accent, -330);
        campaign.GetComponent<Button>()!.OnClick += manager.StartCampaignScene;
        var quick = ShortcutButton(buttons, "NewGameButton", "Quick game", "Shovel", MenuKit.WaterColor, 0);
        quick.GetComponent<Button>()!.OnClick += manager.ShowNewGameMenu;
        var infinite = ShortcutButton(buttons, "InfiniteGameButton", "Infinite", "Infinity", MenuKit.AirColor, 330);
        infinite.GetComponent<Button>()!.OnClick += manager.StartInfiniteGame;

        var daily = MenuKit.PillButton(buttons, "DailyButton", RecordTexts.Daily, "Star", new Vector2(0, -278), new Vector2(640, 110),
            MenuKit.Accent, MenuKit.Paper, 50);
        daily.GetComponent<Button>()!.OnClick += manager.StartDailyGame;

        // The three captions share one size, set by the longest.
        var matcher = buttons.AddComponent<TextSizeMatcher>();
        foreach (var shortcut in new[] { campaign, quick, infinite })
        {
            // Finds the label by the name ShortcutButton gives it. Renaming it in one place only
            // would leave Find without a result and stop the build.
            var caption = shortcut.Transform.Find("Caption")!.GameObject;
            matcher.MatchedLabels.Add(caption);
        }

        var tools = UiKit.Child(menu, "ToolButtons");
        // Anchored to the bottom edge like the main buttons, but in a box of its own, so either
        // group can move without the other.
        UiKit.Place(tools.Transform, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(900, 160));
        var tint = new Color(1f, 1f, 1f, 0.92f);
        MenuKit.RoundButton(tools, "SettingsButton", "Settings", new Vector2(-260, 0), 140, tint, MenuKit.Ink)
            .GetComponent<Button>()!.OnClick += manager.ShowSettingsScreen;
        MenuKit.RoundButton(tools, "StatisticsButton", "Stats", new Vector2(0, 0), 140, tint, MenuKit.Ink)
            .GetComponent<Button>()!.OnClick += manager.ShowStatisticsScreen;
        MenuKit.RoundButton(tools, "HowToPlayButton", "Help", new Vector2(260, 0), 140, tint, MenuKit.Ink)
            .GetComponent<Button>()!.OnClick += manager.ShowHowToPlayScreen;
    }

    /// <summary>A square shortcut tile: a colored disc with an icon over its caption.</summary>
    private static GameObject ShortcutButton(GameObject parent, string name, string caption, string icon, Color color, float x)
    {
        // Heights inside the 300 tile are tight: the disc covers y -35 to 115 and the caption -144
        // to -40, which leaves 5 units between them and 6 below the caption.
        var go = UiKit.Child(parent, name);
        UiKit.Centre(go.Transform, new Vector2(x, -40), new Vector2(290, 300));
        var image = MenuKit.AddImage(go, MenuKit.PanelSprite, new Color(0.08f, 0.09f, 0.18f, 0.72f), sliced: true, raycast: true);
        // The tile's own panel image is the button's target graphic and takes the raycasts, so the
        // whole square responds, not just the disc.
        go.AddComponent<Button>().TargetGraphic = image;
        var disc = MenuKit.Picture(go, "Disc", MenuKit.CircleSprite, new Vector2(0, 40), new Vector2(150, 150), color);
        MenuKit.Icon(disc, "Icon", icon, Vector2.Zero, 86, MenuKit.Paper);
        // Room for two lines: a long caption ("Schnelles Spiel") wraps instead of shrinking.
        MenuKit.Label(go, "Caption", caption, 46, new Vector2(0, -92), new Vector2(270, 104), MenuKit.Paper);
        return go;
    }

    private static void BuildDecorations(GameObject main)
    {
        // Hangs from the full canvas and is created before the menu node, so the floaters lie
        // behind the title and buttons.
        var deco = UiKit.Child(main, "Decorations");
        UiKit.Stretch(deco.Transform);
        (string icon, Vector2 at, float size, Color color)[] floaters =
        {
            ("Flag", new Vector2(0.12f, 0.86f), 110, MenuKit.FireColor),
            ("Mine", new Vector2(0.88f, 0.80f), 120, new Color(0.15f, 0.16f, 0.28f, 0.85f)),
            ("Sparkle", new Vector2(0.84f, 0.93f), 80, MenuKit.Accent),
            ("Star", new Vector2(0.10f, 0.62f), 70, new Color(1f, 0.9f, 0.5f, 0.9f)),
            ("Shovel", new Vector2(0.90f, 0.56f), 100, MenuKit.EarthColor),
            ("Sparkle", new Vector2(0.18f, 0.44f), 60, MenuKit.AirColor),
        };
        int n = 0;
        foreach (var (icon, at, size, color) in floaters)
        {
            // The anchor holds the place; the floater inside moves around its anchored origin.
            var holder = UiKit.Child(deco, "Floater" + ++n);
            // The position is an anchor, a fraction of the parent, with no offset. The flag at
            // (0.12, 0.86) stays 12% across and 86% up on a display of any shape, while its size
            // stays 110.
            UiKit.Place(holder.Transform, at, Vector2.Zero, new Vector2(size, size));
            // The glow scales with its icon: 110 gives 242. It takes the icon's colour but sets
            // its own alpha of 0.35, so the mine's 0.85 does not carry over.
            MenuKit.Picture(holder, "Glow", MenuKit.GlowSprite, Vector2.Zero, new Vector2(size * 2.2f, size * 2.2f),
                new Color(color.R, color.G, color.B, 0.35f));
            var floater = MenuKit.Icon(holder, "Icon", icon, Vector2.Zero, size, color);
            // Relies on n having been raised in the holder's name above, so it runs from 1. The
            // ranges are 36, 42, 48, 54, 60 and 66, and no two floaters move by the same amount.
            floater.AddComponent<FloatingAnimator>().floatRange = 30 + 6 * n;
            // Sparkles also get the light effect. The test goes by icon name, so another "Sparkle"
            // entry in the table gets it without further code.
            if (icon == "Sparkle") floater.AddComponent<LightAnimator>().intensity = 0.4f;
        }
    }
}
