/*
 * Builds four full-screen menus as templates, each registered under a path that the main menu
 * scene uses to instantiate it. The build methods share a pattern: create the root, add its
 * manager, open a titled panel, then place the controls and subscribe the manager's methods to
 * them. Controls that the manager has to read or change later are stored in its fields on the way.
 * Small helpers such as ModeCard, SelectorButton and SliderRow fix the look of repeated parts and
 * leave the click handlers to the caller. Positions are offsets from the panel's centre, with y
 * pointing up.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>The main menu's own sub-screens: game-mode selection, new game, custom game and how-to-play.</summary>
public sealed class MainMenuScreens : ISceneContent
{
    public const string GameModeSelectionMenuPath = "MainMenuScene/Prefabs/GameModeSelectionMenu";
    public const string NewGameMenuPath = "MainMenuScene/Prefabs/NewGameMenu";
    public const string CustomGameMenuPath = "MainMenuScene/Prefabs/CustomGameMenu";
    public const string HowToPlayScreenPath = "MainMenuScene/Prefabs/HowToPlayScreen";

    /// <summary>Slider ranges of the custom board: big enough to be a challenge, small enough to read.</summary>
    public const int MinBoardSide = 5;
    /// <summary>
    /// Width and height share these limits, so a custom board runs from 5 × 5 = 25 cells to 40 × 40
    /// = 1600, and starts at 15 × 15 = 225.
    /// </summary>
    public const int MaxBoardSide = 40;
    public const int DefaultBoardSide = 15;

    public void Register(GameRuntime runtime)
    {
        // Passes the build methods themselves, not their results, so registering creates no
        // screen. The paths are public because the scene has to ask for the same strings.
        runtime.RegisterTemplate(GameModeSelectionMenuPath, BuildGameModeSelectionMenu);
        runtime.RegisterTemplate(NewGameMenuPath, BuildNewGameMenu);
        runtime.RegisterTemplate(CustomGameMenuPath, BuildCustomGameMenu);
        runtime.RegisterTemplate(HowToPlayScreenPath, BuildHowToPlayScreen);
    }

    // ---- game-mode selection ----

    private static GameObject BuildGameModeSelectionMenu()
    {
        var root = MenuKit.ScreenRoot("GameModeSelectionMenu");
        var manager = root.AddComponent<GameModeSelectionMenuManager>();
        var (panel, close) = MenuKit.TitledPanel(root, "GameModePanel", "Choose a mode", new Vector2(940, 1400), "GameModeExitButton");
        close.GetComponent<Button>()!.OnClick += manager.ExitButtonClick;

        // The cards are 200 high at steps of 240, so 40 units separate them. The last one ends at
        // y -520, and the panel at -700, which is less than another step and its card would need.
        ModeCard(panel, "ClassicButton", "Classic", "A fresh board sized to your screen", "Flag", MenuKit.FireColor, 300)
            .GetComponent<Button>()!.OnClick += manager.ClassicButtonClick;
        ModeCard(panel, "TimeAttackButton", "Time Attack", "Clear it before the clock runs out", "Clock", MenuKit.WaterColor, 60)
            .GetComponent<Button>()!.OnClick += manager.TimeAttackButtonClick;
        ModeCard(panel, "CustomButton", "Custom", "Pick the size, the danger and the theme", "Settings", MenuKit.EarthColor, -180)
            .GetComponent<Button>()!.OnClick += manager.CustomButtonClick;
        ModeCard(panel, "InfiniteButton", "Infinite", "The board grows as you dig", "Infinity", MenuKit.AirColor, -420)
            .GetComponent<Button>()!.OnClick += manager.InfiniteButtonClick;
        return root;
    }

    /// <summary>
    /// Returns the card without a click handler; the caller subscribes one, which is why the card
    /// has to carry its Button already.
    /// </summary>
    private static GameObject ModeCard(GameObject panel, string name, string title, string line, string icon, Color color, float y)
    {
        var card = UiKit.Child(panel, name);
        UiKit.Centre(card.Transform, new Vector2(0, y), new Vector2(800, 200));
        var image = MenuKit.AddImage(card, MenuKit.ButtonSprite, new Color(1f, 1f, 1f, 0.1f), sliced: true, raycast: true);
        var button = card.AddComponent<Button>();
        button.TargetGraphic = image;

        // Across the card, the disc ends at x -225 and both texts start at -210: 70 - 560 / 2 for
        // the title, 50 - 520 / 2 for the line. When a width changes, move its centre by half as
        // much to keep the two left edges together.
        var disc = MenuKit.Picture(card, "IconDisc", MenuKit.CircleSprite, new Vector2(-300, 0), new Vector2(150, 150), color);
        MenuKit.Icon(disc, "Icon", icon, Vector2.Zero, 88, MenuKit.Paper);
        MenuKit.Label(card, "Title", title, 64, new Vector2(70, 48), new Vector2(560, 76), MenuKit.Paper, align: TextAlign.MiddleLeft);
        // Two lines for the longer translations of the line under the title.
        MenuKit.Label(card, "Line", line, 36, new Vector2(50, -38), new Vector2(520, 96), MenuKit.Muted, bold: false, align: TextAlign.MiddleLeft);
        // Starts at x 312, just past the line of text, which ends at 310.
        MenuKit.Icon(card, "Arrow", "Arrow", new Vector2(340, 0), 56, new Color(1f, 1f, 1f, 0.5f));
        return card;
    }

    // ---- new game ----

    private static GameObject BuildNewGameMenu()
    {
        var root = MenuKit.ScreenRoot("NewGameMenu");
        var manager = root.AddComponent<NewGameMenuManager>();
        var (panel, close) = MenuKit.TitledPanel(root, "NewGamePanel", "Quick game", new Vector2(940, 1760), "NewGameExitButton");
        close.GetComponent<Button>()!.OnClick += manager.ExitButtonClicked;

        MenuKit.Label(panel, "ModeHeading", "Mode", 44, new Vector2(0, 500), new Vector2(800, 60), MenuKit.Muted);
        // Two buttons of 380 centred 205 either side of the middle leave 30 between them and
        // together span -395 to 395, nearly the 800 of the board buttons below.
        manager.ClassicSelectorButton = SelectorButton(panel, "ClassicSelectorButton", "Classic", "Flag", new Vector2(-205, 390), new Vector2(380, 140));
        manager.TimeAttackSelectorButton = SelectorButton(panel, "TimeAttackSelectorButton", "Time Attack", "Clock", new Vector2(205, 390), new Vector2(380, 140));
        // True stands for Classic and false for Time Attack, here and in the custom menu.
        manager.ClassicSelectorButton.GetComponent<Button>()!.OnClick += () => manager.SelectMode(true);
        manager.TimeAttackSelectorButton.GetComponent<Button>()!.OnClick += () => manager.SelectMode(false);

        MenuKit.Label(panel, "BoardHeading", "Board", 44, new Vector2(0, 250), new Vector2(800, 60), MenuKit.Muted);
        // The board size and mine count are label text only; BoardButton passes them nowhere else.
        // A change to a difficulty's real board has to be repeated here by hand.
        manager.EasySelectorButton = BoardButton(panel, "EasySelectorButton", "Easy", "10 × 10   ·   10 mines", 140);
        manager.MediumSelectorButton = BoardButton(panel, "MediumSelectorButton", "Medium", "16 × 16   ·   40 mines", -30);
        manager.HardSelectorButton = BoardButton(panel, "HardSelectorButton", "Hard", "16 × 30   ·   99 mines", -200);
        // Has to follow the three assignments, since the array copies the references held at this
        // point. Each pass has its own board variable, so every handler passes the button it
        // belongs to, and the manager tells difficulties apart by that object.
        foreach (var board in new[] { manager.EasySelectorButton, manager.MediumSelectorButton, manager.HardSelectorButton })
            board.GetComponent<Button>()!.OnClick += () => manager.SelectDifficulty(board);

        MenuKit.PillButton(panel, "NewGamePlayButton", "Play", "Play", new Vector2(0, -390), new Vector2(560, 160), MenuKit.Play, MenuKit.Paper, 72)
            .GetComponent<Button>()!.OnClick += manager.PlayButtonClicked;
        BuildCodeRow(panel, manager);
        return root;
    }

    /// <summary>"Play a code": the field, paste and play, and the line that says what is wrong with a code.</summary>
    private static void BuildCodeRow(GameObject panel, NewGameMenuManager manager)
    {
        // The field has the row to itself and the two buttons sit under it: each keeps room for its longest translation.
        MenuKit.Label(panel, "CodeHeading", RecordTexts.PlayCode, 44, new Vector2(0, -525), new Vector2(800, 60), MenuKit.Muted);
        // The block fills the panel from the Play button down: field from y -560 to -660, buttons
        // -668 to -772, message -775 to -835, and the panel ends at -880. With gaps of 8 and 3, no
        // part can grow without moving the others.
        var field = UiKit.Child(panel, "CodeEntry");
        UiKit.Centre(field.Transform, new Vector2(0, -610), new Vector2(800, 100));
        MenuKit.AddImage(field, MenuKit.ButtonSprite, new Color(1f, 1f, 1f, 0.85f), sliced: true, raycast: true);
        var label = MenuKit.Label(field, "CodeEntryText", RecordTexts.CodeHint, UiKit.MinReadableSize, Vector2.Zero, new Vector2(760, 90), MenuKit.Ink, bold: false);
        // The entry works through two labels: the one inside the field for the code and the one
        // under the buttons for the message. Paste goes straight to the entry, while play goes to
        // the manager, which reaches the code through its CodeEntry field.
        var entry = field.AddComponent<CodeEntry>();
        entry.Label = label.GetComponent<Text>();
        var message = MenuKit.Label(panel, "CodeMessageText", "", UiKit.MinReadableSize, new Vector2(0, -805), new Vector2(860, 60), MenuKit.Accent, bold: false);
        entry.Message = message.GetComponent<Text>();
        manager.CodeEntry = entry;
        MenuKit.PillButton(panel, "PasteCodeButton", RecordTexts.PasteCode, null, new Vector2(-205, -720), new Vector2(380, 104),
            new Color(1f, 1f, 1f, 0.4f), MenuKit.Ink, 44).GetComponent<Button>()!.OnClick += entry.Paste;
        MenuKit.PillButton(panel, "PlayCodeButton", "Play", "Play", new Vector2(205, -720), new Vector2(380, 104),
            MenuKit.Play, MenuKit.Paper, 44).GetComponent<Button>()!.OnClick += manager.PlayCodeButtonClicked;
    }

    /// <summary>
    /// A null icon gives a button with text alone, as the three narrower mode buttons of the custom
    /// menu use it.
    /// </summary>
    private static GameObject SelectorButton(GameObject parent, string name, string label, string? icon, Vector2 position, Vector2 size) =>
        MenuKit.PillButton(parent, name, label, icon, position, size, new Color(1f, 1f, 1f, 0.4f), MenuKit.Ink, 50);

    private static GameObject BoardButton(GameObject parent, string name, string title, string line, float y)
    {
        var go = UiKit.Child(parent, name);
        UiKit.Centre(go.Transform, new Vector2(0, y), new Vector2(800, 150));
        var image = MenuKit.AddImage(go, MenuKit.ButtonSprite, new Color(1f, 1f, 1f, 0.4f), sliced: true, raycast: true);
        // The caller finds this Button again with GetComponent to subscribe the click, so it has
        // to sit on the returned object itself.
        go.AddComponent<Button>().TargetGraphic = image;
        MenuKit.Label(go, "Title", title, 56, new Vector2(-200, 0), new Vector2(340, 90), MenuKit.Ink, align: TextAlign.MiddleLeft);
        MenuKit.Label(go, "Line", line, 40, new Vector2(150, 0), new Vector2(440, 70), MenuKit.Ink, bold: false, align: TextAlign.MiddleRight);
        return go;
    }

    // ---- custom game ----

    private static GameObject BuildCustomGameMenu()
    {
        var root = MenuKit.ScreenRoot("CustomGameMenu");
        var manager = root.AddComponent<CustomMenuManager>();
        var (panel, close) = MenuKit.TitledPanel(root, "CustomPanel", "Custom game", new Vector2(980, 1640), "CustomExitButton");
        close.GetComponent<Button>()!.OnClick += manager.ExitButtonClicked;

        MenuKit.Label(panel, "ModeHeading", "Mode", 44, new Vector2(0, 570), new Vector2(800, 60), MenuKit.Muted);
        manager.ClassicModeButton = SelectorButton(panel, "ClassicModeButton", "Classic", null, new Vector2(-300, 470), new Vector2(280, 120));
        manager.TimeAttackModeButton = SelectorButton(panel, "TimeAttackModeButton", "Timed", null, new Vector2(0, 470), new Vector2(280, 120));
        // Three buttons of 280 at steps of 300 leave 20 between them. Infinite needs its own
        // method because the flag of SelectMode can only tell two modes apart.
        manager.InfiniteModeButton = SelectorButton(panel, "InfiniteModeButton", "Infinite", null, new Vector2(300, 470), new Vector2(280, 120));
        manager.ClassicModeButton.GetComponent<Button>()!.OnClick += () => manager.SelectMode(true);
        manager.TimeAttackModeButton.GetComponent<Button>()!.OnClick += () => manager.SelectMode(false);
        manager.InfiniteModeButton.GetComponent<Button>()!.OnClick += manager.SelectInfinityMode;

        MenuKit.Label(panel, "ThemeHeading", "Theme", 44, new Vector2(0, 350), new Vector2(800, 60), MenuKit.Muted);
        // One button per theme, side by side across the panel.
        var themes = GameThemes.All;
        for (int i = 0; i < themes.Count; i++)
        {
            // The row is built from the theme list, so a new theme gets its button, its place and
            // its handler without a change here.
            var row = themes[i];
            // Centres the row for any number of themes: three stand at -220, 0 and 220, four at
            // -330, -110, 110 and 330. The 2f matters, as whole-number division would push an even
            // row off centre.
            var (button, particles) = ThemeButton(panel, row.Name + "ModeButton", row.Name, row.Theme,
                (i - (themes.Count - 1) / 2f) * ThemeButtonSpacing);
            manager.ThemeButtons[row.Theme] = (button, particles);
            // The handler captures this variable, which is new in each pass. Capturing i instead
            // would give every button its value after the loop. The invariant form keeps the word
            // the same whatever language the device uses.
            var word = row.Name.ToLowerInvariant();
            button.GetComponent<Button>()!.OnClick += () => manager.SelectTheme(word);
        }

        (manager.WidthSlider, manager.WidthText) = SliderRow(panel, "Width", "WidthSlider", "WidthText",
            MinBoardSide, MaxBoardSide, DefaultBoardSide, -60);
        (manager.HeightSlider, manager.HeightText) = SliderRow(panel, "Height", "HeightSlider", "HeightText",
            MinBoardSide, MaxBoardSide, DefaultBoardSide, -250);
        (manager.DifficultySlider, manager.DifficultyText) = SliderRow(panel, "Difficulty", "DifficultySlider", "DifficultyText",
            0, 3, 1, -440);
        // SliderRow writes the start value as a number, "1" here, so the word has to be set after
        // it. It matches the slider's start at 1 and has to change together with it.
        Localization.SetText(manager.DifficultyText, "Medium");
        // The handlers are added once sliders and texts are in the manager's fields, so setting
        // the start values above does not call them.
        manager.WidthSlider.OnValueChanged += _ => manager.SetWidthBySlider();
        manager.HeightSlider.OnValueChanged += _ => manager.SetHeightBySlider();
        manager.DifficultySlider.OnValueChanged += _ => manager.SetDifficultyBySlider();
        var selector = manager.DifficultySlider.GameObject.AddComponent<DifficultySelector>();
        // A second handler on the same slider. Handlers run in the order they were added, so the
        // manager has dealt with the new value before the selector does.
        manager.DifficultySlider.OnValueChanged += _ => selector.SetGameDifficulty(false);

        MenuKit.PillButton(panel, "CustomPlayButton", "Play", "Play", new Vector2(0, -650), new Vector2(560, 160), MenuKit.Play, MenuKit.Paper, 72)
            .GetComponent<Button>()!.OnClick += manager.PlayButtonClicked;
        return root;
    }

    /// <summary>
    /// Theme buttons are 170 wide, so this leaves 50 between them. Four reach x 415, inside the
    /// panel's 490; a fifth would reach 525, and the spacing would have to shrink.
    /// </summary>
    private const float ThemeButtonSpacing = 220;

    private static (GameObject, ParticleEffect) ThemeButton(GameObject panel, string name, string label, ELevelTheme theme, float x)
    {
        var go = UiKit.Child(panel, name);
        UiKit.Centre(go.Transform, new Vector2(x, 210), new Vector2(170, 170));
        // The theme's mark is the button's face and takes the clicks. PreserveAspect below keeps a
        // mark that is not square from being stretched to the 170 by 170 box.
        var image = MenuKit.AddImage(go, GameThemes.Of(theme).MarkSprite, new Color(1f, 1f, 1f, 0.4f), raycast: true);
        image.PreserveAspect = true;
        go.AddComponent<Button>().TargetGraphic = image;
        MenuKit.Label(go, "Label", label, 40, new Vector2(0, -115), new Vector2(200, 56), MenuKit.Paper);

        // The sparks are returned with the button so that the caller can store the pair under its
        // theme in ThemeButtons.
        var particles = UiKit.ThemeSparks(go, theme, burst: 14, lifetime: 0.9f, speed: 160, size: 36);
        return (go, particles);
    }

    /// <summary>
    /// The row is laid out around y: caption and value 60 above, slider 20 below. For y = -60 that
    /// puts the texts at 0 and the slider at -80. The number is written once here; keeping it in
    /// step with the slider is left to the caller's handlers.
    /// </summary>
    private static (Slider, Text) SliderRow(GameObject panel, string caption, string sliderName, string valueName,
        int min, int max, int value, float y)
    {
        MenuKit.Label(panel, sliderName + "Caption", caption, 48, new Vector2(-250, y + 60), new Vector2(380, 70), MenuKit.Paper, align: TextAlign.MiddleLeft);
        var valueText = MenuKit.Label(panel, valueName, value.ToString(System.Globalization.CultureInfo.InvariantCulture), 52,
            new Vector2(270, y + 60), new Vector2(340, 70), MenuKit.Accent, align: TextAlign.MiddleRight).GetComponent<Text>()!;
        var slider = MenuKit.Slider(panel, sliderName, new Vector2(0, y - 20), new Vector2(800, 70), min, max, value);
        return (slider, valueText);
    }

    // ---- how to play ----

    private static GameObject BuildHowToPlayScreen()
    {
        var root = MenuKit.ScreenRoot("HowToPlayScreen");
        var manager = root.AddComponent<HowToPlayScreenManager>();
        var (panel, close) = MenuKit.TitledPanel(root, "HowToPlayPanel", "How to play", new Vector2(980, 1780), "HowToPlayExitButton");
        close.GetComponent<Button>()!.OnClick += manager.ExitClicked;

        var (scrollView, content, scrollbar) = MenuKit.HorizontalPager(panel, "ScrollView", new Vector2(0, 160), new Vector2(820, 820));
        // Counts from 1 because the number goes into the sprite path, Page1 to Page6. A further
        // page needs its picture as well as a higher limit.
        for (int page = 1; page <= 6; page++)
        {
            var pageObject = UiKit.Child(content, "Page" + page);
            var image = MenuKit.AddImage(pageObject, "MainMenuScene/Sprites/HowToPlay/Page" + page, Color.White);
            image.PreserveAspect = true;
        }
        // Called once all pages are in the content. The page size equals the pager's 820 by 820
        // view, so one page fills it at a time; change both together.
        MenuKit.LayOutPages(content, new Vector2(820, 820));
        // Sits on the scrollbar's object and is given the content, so it has both the scroll
        // position and the pages at hand.
        var swipe = scrollbar.AddComponent<SwipeControl>();
        swipe.Content = content;

        var stepText = MenuKit.Label(panel, "StepText", "", 40, new Vector2(0, -335), new Vector2(400, 60), MenuKit.Accent);
        // The label starts empty and gets its text here, so the number is filled into the
        // translated pattern: {0} with 1 reads "step 1" in English, matching the first page.
        Localization.SetText(stepText.GetComponent<Text>()!, "step {0}", 1);
        // The label wraps itself at the size it is drawn (which follows the reader's text size).
        MenuKit.Label(panel, "GuideText", manager.GuideTexts[0], 44, new Vector2(0, -475), new Vector2(840, 210), MenuKit.Paper, bold: false);

        // The arrows call the manager, which owns the current step; nothing here moves the pages
        // directly.
        MenuKit.RoundButton(panel, "PreviousButton", "Back", new Vector2(-300, -660), 140, MenuKit.Accent, MenuKit.Ink)
            .GetComponent<Button>()!.OnClick += manager.DisplayPreviousStep;
        MenuKit.RoundButton(panel, "NextButton", "Arrow", new Vector2(300, -660), 140, MenuKit.Accent, MenuKit.Ink)
            .GetComponent<Button>()!.OnClick += manager.DisplayNextStep;
        // What a win's stars mean, under the pages.
        MenuKit.Label(panel, "StarsRuleText", RecordTexts.StarsRule, 38, new Vector2(0, -802), new Vector2(880, 150), MenuKit.Muted, bold: false)
            .AddComponent<WrappedLabel>();
        _ = scrollView;
        return root;
    }
}
