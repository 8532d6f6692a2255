/*
 * Start first tries to leave the scene, for the tutorial or for a saved game, and builds the menu
 * only when that attempt throws. BuildMainMenu then ties the events of the sub-screen controllers
 * to the show, hide and start methods here. ShowSubScreen and HideSubScreen change the screen, the
 * darkener and UIState.IsPopupActive together, and the back key handling relies on that flag. The
 * methods that start a game fill the static GameConfigurations, then fade out and load the game's
 * scene.
 */
using System.Numerics;
using Tobrelle.Engine;
using Tobrelle.Logic;

namespace Tobrelle.Menus;

/// <summary>
/// Controller of the main menu scene: decides at start-up between the tutorial, a resumed game and the
/// menu, opens the sub-screens over the darkener and starts every kind of game.
/// </summary>
public sealed class MainMenuManager : Component
{
    public const string SceneName = "MainMenuScene";
    private const string MusicPlayerName = "MusicPlayer";
    private const string TransferredMusicPlayerName = "TransferredMusicPlayer";
    private const string MusicPlayerTag = "MusicPlayer";

    public GameObject? ScreenDarkener;
    public GameObject? CustomGameMenu;
    public GameObject? GameModeSelectionMenu;
    public GameObject? NewGameMenu;
    public GameObject? SettingsMenu;
    public GameObject? HowToPlayScreen;
    public GameObject? StatisticsScreen;
    /// <summary>Asks before the back key quits the game (closing the window quits at once).</summary>
    public GameObject? QuitGameDialogue;

    public CustomMenuManager? CustomGameMenuManager;
    public GameModeSelectionMenuManager? GameModeSelectionMenuManager;
    public NewGameMenuManager? NewGameMenuManager;
    public SettingsManager? SettingsMenuManager;
    public HowToPlayScreenManager? HowToPlayScreenManager;
    public StatisticsScreenManager? StatisticsScreenManager;

    /// <summary>True once the menu was built, the only outcome of start-up that stays in this scene.</summary>
    public bool IsMenuShown;

    // A sub-screen closed by the back key this frame must not let the same key press quit the app.
    private int lastClosedFrame = -1;

    protected override void Start()
    {
        // A pop-up left open in the scene we came from would otherwise block the back key here.
        UIState.IsPopupActive = false;

        AndroidNotificationManager.instance?.CheckDailyNotificationsAndRespond();

        PlatformServices.App.VSyncCount = 0;
        PlatformServices.App.TargetFrameRate = 60;

        // Exceptions steer the start-up: a missing component, an unreadable save or a failed
        // tutorial load all end in the catch, so the player gets the menu instead of an error.
        try
        {
            // The default of 0 sends a player with no stored preference to the tutorial.
            if (Prefs.GetInt(PreferenceKeys.IsTutorialDone, 0) != 0) ResumeSavedGame();
            else LoadTutorial();
        }
        catch (Exception ex)
        {
            // The ordinary way here: there is no saved game to resume, which is not worth a log line.
            if (ex.GetBaseException() is not FileNotFoundException)
                Log.Info("Main menu shown: " + ex.GetBaseException().Message);
            // Runs outside the try, so a failure while building the menu is not caught here and
            // leaves IsMenuShown false.
            BuildMainMenu();
        }

        // Comes after the resume attempt, which may already have asked for the transferred player
        // to be destroyed.
        DropDuplicateMusicPlayer();
    }

    protected override void Update()
    {
        // While the tutorial or a saved game is being loaded there is no menu, and the back key
        // must not open the quit dialogue.
        if (!IsMenuShown) return;
        // The pop-up flag alone is not enough. If the back key closes the settings in frame 500,
        // HideSubScreen clears the flag at once, and an Update here later in that frame would see
        // the key still down with no pop-up open. The recorded frame number blocks it until frame
        // 501.
        if (Input.GetKeyDown(Key.Back) && !UIState.IsPopupActive && lastClosedFrame != Time.FrameCount)
        {
            if (QuitGameDialogue == null) PlatformServices.App.Quit();
            // Opened after this frame's updates, so the dialogue does not take the same key press as its no.
            else Invoke(nameof(ShowQuitGameDialogue), 0f, ShowQuitGameDialogue);
        }
    }

    private static void DropDuplicateMusicPlayer()
    {
        if (GameObject.FindGameObjectsWithTag(MusicPlayerTag).Length < 2) return;
        // A player brought back from the campaign was renamed, so this name finds the one that
        // belongs to the scene. Destroying that one lets the music already playing go on.
        var own = GameObject.Find(MusicPlayerName);
        if (own != null) GameObject.Destroy(own);
    }

    private void LoadTutorial()
    {
        var data = RequireComponent<InfinityPersistentDataManager>().GetTutorialLevelData();
        data.WriteToConfiguration();
        SceneManager.LoadScene("InfiniteCustomScene");
    }

    private void ResumeSavedGame()
    {
        // This one answer picks both the manager that reads the save and the scene that is loaded;
        // the two must agree.
        bool infinite = RequireComponent<PersistentDataManager>().IsInfiniteSceneSaved();
        var data = infinite
            ? RequireComponent<InfinityPersistentDataManager>().GetLoadGameData()
            : RequireComponent<PersistentDataManager>().GetLoadGameData();
        // The save is read before anything else is touched, so when reading throws, the
        // configuration and the transferred music player are still as they were for the menu.
        data.WriteToConfiguration();
        DestroyTransferredMusicPlayer();
        SceneManager.LoadScene(infinite ? "InfiniteCustomScene" : "GameplayScene");
    }

    /// <summary>
    /// The exception is meant for the catch in Start, which turns a missing component into showing
    /// the menu.
    /// </summary>
    private T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is missing beside the main menu");

    private void BuildMainMenu()
    {
        var front = GameObject.Find("FrontCanvas") ?? throw new InvalidOperationException("FrontCanvas not found");
        ScreenDarkener = GameObject.Instantiate(CommonPaths.ScreenDarkenerPrefabPath, front.Transform);
        // Behind the sub-screens that share its canvas.
        ScreenDarkener.Transform.SetAsFirstSibling();
        ScreenDarkener.SetActive(false);

        // Controller throws when a screen or its component is missing, so the sub-screens fetched
        // this way are required, while the quit dialogue further down is optional.
        GameModeSelectionMenuManager = Controller<GameModeSelectionMenuManager>(GameModeSelectionMenu);
        GameModeSelectionMenuManager.OnExitClicked += HideGameModeSelectionMenuScreen;
        GameModeSelectionMenuManager.OnClassicClicked += StartClassicGame;
        GameModeSelectionMenuManager.OnTimeAttackClicked += StartTimeAttackGame;
        GameModeSelectionMenuManager.OnCustomClicked += ShowCustomMenuScreen;
        GameModeSelectionMenuManager.OnInfiniteClicked += StartInfiniteGame;

        NewGameMenuManager = Controller<NewGameMenuManager>(NewGameMenu);
        NewGameMenuManager.OnExitClicked += HideNewGameMenu;
        NewGameMenuManager.OnPlayClicked += StartCasualGame;
        NewGameMenuManager.OnPlayCodeClicked += () =>
        {
            // The code is read when play is pressed, not when the menu is built. Without a chosen
            // code nothing starts, and the null day marks the game as not being a daily board.
            if (NewGameMenuManager.ChosenCode is { } code) StartCodeGame(code, null);
        };
        // The configuration is static and outlives the scene. The classic, time attack and custom
        // starts do not set a mine count, so the last game's count is cleared here.
        GameConfigurations.MineCount = 0;

        CustomGameMenuManager = Controller<CustomMenuManager>(CustomGameMenu);
        CustomGameMenuManager.OnExitClicked += HideCustomGameMenuScreen;
        CustomGameMenuManager.OnPlayClicked += StartCustomGame;

        SettingsMenuManager = Controller<SettingsManager>(SettingsMenu);
        SettingsMenuManager.OnExitClicked += HideSettingsScreen;

        StatisticsScreenManager = Controller<StatisticsScreenManager>(StatisticsScreen);
        StatisticsScreenManager.OnExitClicked += HideStatisticsScreen;

        HowToPlayScreenManager = Controller<HowToPlayScreenManager>(HowToPlayScreen);
        HowToPlayScreenManager.OnExitClicked += HideHowToPlayScreen;

        var quit = QuitGameDialogue?.GetComponent<DialogueScreen>();
        if (quit != null)
        {
            quit.OnYesClicked += () => PlatformServices.App.Quit();
            quit.OnNoClicked += HideQuitGameDialogue;
        }

        // Set only after every required screen was found and wired, because Update acts on the
        // back key from then on.
        IsMenuShown = true;
        FadeInScene();
    }

    private static T Controller<T>(GameObject? screen) where T : class =>
        screen?.GetComponent<T>() ?? throw new InvalidOperationException(typeof(T).Name + " sub-screen is missing");

    // ---- sub-screens ----

    public void ShowGameModeSelectionMenuScreen() =>
        ShowSubScreen(GameModeSelectionMenu, "MainMenuScene:OpenGameModeSelectionMenuScreen");

    public void ShowNewGameMenu() => ShowSubScreen(NewGameMenu, "MainMenuScene:OpenNewGameMenuScreen");

    public void ShowSettingsScreen() => ShowSubScreen(SettingsMenu, "MainMenuScene:OpenSettingsScreen");

    public void ShowStatisticsScreen() => ShowSubScreen(StatisticsScreen, "MainMenuScene:OpenStatisticsScreen");

    public void ShowHowToPlayScreen() => ShowSubScreen(HowToPlayScreen, "MainMenuScene:OpenHowToScreen");

    public void ShowQuitGameDialogue() => ShowSubScreen(QuitGameDialogue, "MainMenuScene:OpenQuitGameDialogue");

    public void HideQuitGameDialogue() => HideSubScreen(QuitGameDialogue, "MainMenuScene:ExitQuitGameDialogue");

    private void ShowSubScreen(GameObject? screen, string openEvent)
    {
        // Must come before the flag is set: with no screen to close, the flag would stay true and
        // keep the back key blocked.
        if (screen == null) return;
        UIState.IsPopupActive = true;
        MenuAnalytics.Report(openEvent);
        ScreenDarkener?.SetActive(true);
        screen.SetActive(true);
        // The guide opens on its first page each time, whichever page it was left on.
        if (screen == HowToPlayScreen && HowToPlayScreenManager != null)
        {
            HowToPlayScreenManager.DisplayStepText(0);
            HowToPlayScreenManager.SetScrollView(0);
        }
        PopFromBelow(screen);
    }

    public void ShowCustomMenuScreen()
    {
        if (CustomGameMenu == null) return;
        UIState.IsPopupActive = true;
        MenuAnalytics.Report("MainMenuScene:GameModeSelectionMenuScreen:OpenCustomMenuScreen");
        // The chooser is switched off directly because HideSubScreen would also clear the pop-up
        // flag, remove the darkener and play the back sound, though another pop-up takes its
        // place. Leaving the custom screen therefore returns to the main menu, not to the chooser.
        GameModeSelectionMenu?.SetActive(false);
        ScreenDarkener?.SetActive(true);
        CustomGameMenu.SetActive(true);
        CustomGameMenuManager?.InitializeDefaults();
        PopFromBelow(CustomGameMenu);
    }

    public void HideGameModeSelectionMenuScreen() =>
        HideSubScreen(GameModeSelectionMenu, "MainMenuScene:ExitGameModeSelectionMenuScreen");

    public void HideNewGameMenu() => HideSubScreen(NewGameMenu, "MainMenuScene:ExitNewGameMenuScreen");

    public void HideCustomGameMenuScreen() =>
        HideSubScreen(CustomGameMenu, "MainMenuScene:GameModeSelectionMenuScreen:ExitCustomMenuScreen");

    public void HideSettingsScreen() => HideSubScreen(SettingsMenu, "MainMenuScene:ExitSettingsScreen");

    public void HideStatisticsScreen() => HideSubScreen(StatisticsScreen, "MainMenuScene:ExitStatisticsScreen");

    public void HideHowToPlayScreen() => HideSubScreen(HowToPlayScreen, "MainMenuScene:ExitHowToScreen");

    private void HideSubScreen(GameObject? screen, string exitEvent)
    {
        // Recorded for each way of closing, button or key, and before the flag is cleared; Update
        // compares it with the current frame.
        lastClosedFrame = Time.FrameCount;
        UIState.IsPopupActive = false;
        MenuAnalytics.Report(exitEvent);
        screen?.SetActive(false);
        ScreenDarkener?.SetActive(false);
        PlayRandomSound("BackButtonClickSoundPlayer");
    }

    // ---- starting games ----

    public void StartClassicGame()
    {
        BeginStart("MainMenuScene:StartClassicGame");
        GameConfigurations.LevelTheme = RandomTheme();
        GameConfigurations.LevelMode = ELevelMode.Classic;
        GameConfigurations.IsCustomGame = false;
        LeaveFor("GameplayScene");
    }

    public void StartTimeAttackGame()
    {
        BeginStart("MainMenuScene:StartTimeAttackGame");
        GameConfigurations.LevelTheme = RandomTheme();
        GameConfigurations.LevelMode = ELevelMode.TimeAttack;
        GameConfigurations.IsCustomGame = false;
        LeaveFor("GameplayScene");
    }

    public void StartCustomGame()
    {
        BeginStart("MainMenuScene:StartCustomGame");
        // Mode, theme, size and difficulty were already written by CustomMenuManager as the player
        // chose them, so only the kind of game is set here.
        GameConfigurations.IsCustomGame = true;
        GameConfigurations.CampaignLevelIndex = 0;
        LeaveFor("InfiniteCustomScene");
    }

    public void StartCasualGame()
    {
        BeginStart("MainMenuScene:StartCustomGame");
        // This flag is the only setting that differs from StartCustomGame.
        GameConfigurations.IsCustomGame = false;
        GameConfigurations.CampaignLevelIndex = 0;
        LeaveFor("InfiniteCustomScene");
    }

    /// <summary>Today's daily board (UTC), the same for every player of this version.</summary>
    public void StartDailyGame()
    {
        // Converting to UTC first gives players in all time zones the same day: at 01:00 on the
        // 10th in a zone two hours ahead of UTC, the board is still that of the 9th.
        var day = DailyBoard.Today(PlatformServices.Clock.Now.ToUniversalTime());
        StartCodeGame(DailyBoard.For(day), day);
    }

    /// <summary>Plays exactly the board of a code (or the daily board of <paramref name="day"/>).</summary>
    public void StartCodeGame(BoardCode code, DateOnly? day)
    {
        BeginStart("MainMenuScene:StartCustomGame");
        // Sets the board's size, mines and mode from the code, but leaves LevelTheme as it was.
        CodeGames.Configure(code, day);
        LeaveFor(CodeGames.SceneName);
    }

    public void StartInfiniteGame()
    {
        BeginStart("MainMenuScene:StartInfiniteGame");
        GameConfigurations.Width = 0;
        GameConfigurations.Height = 0;
        GameConfigurations.LevelTheme = RandomTheme();
        GameConfigurations.LevelMode = ELevelMode.Infinite;
        GameConfigurations.CampaignLevelIndex = 0;
        GameConfigurations.IsCustomGame = false;
        GameConfigurations.MineCount = 0;
        LeaveFor("InfiniteCustomScene");
    }

    public void StartCampaignScene()
    {
        MenuAnalytics.Report("MainMenuScene:GoToCampaignScene");
        PlayRandomSound("ButtonClickSoundPlayer");
        // A player already carried over is kept. Otherwise the scene's own is detached, renamed
        // and kept across scene loads, so the music continues in the campaign, and the new name
        // lets later code tell it from the scene's own player.
        if (GameObject.Find(TransferredMusicPlayerName) == null)
        {
            var music = GameObject.Find(MusicPlayerName);
            if (music != null)
            {
                music.Transform.SetParent(null, true);
                music.Name = TransferredMusicPlayerName;
                GameObject.DontDestroyOnLoad(music);
            }
        }
        // Does not go through LeaveFor, which would destroy the music player just prepared.
        FadeOutScene().OnComplete(() => SceneManager.LoadScene("CampaignScene"));
    }

    private static void BeginStart(string startEvent)
    {
        MenuAnalytics.Report(startEvent);
        PlayRandomSound("ButtonClickSoundPlayer");
    }

    private void LeaveFor(string sceneName)
    {
        // Game scenes are entered without the carried-over menu music; only the way to the
        // campaign keeps it.
        DestroyTransferredMusicPlayer();
        // The scene is loaded when the fade completes, so the configuration has to be filled
        // before this call, as the start methods do.
        FadeOutScene().OnComplete(() => SceneManager.LoadScene(sceneName));
    }

    private static ELevelTheme RandomTheme() => GameThemes.DrawRandom();

    private static void DestroyTransferredMusicPlayer()
    {
        var transferred = GameObject.Find(TransferredMusicPlayerName);
        if (transferred != null) GameObject.Destroy(transferred);
    }

    /// <summary>
    /// A missing object or component means silence, so a scene without the sound player still
    /// works.
    /// </summary>
    private static void PlayRandomSound(string playerName) =>
        GameObject.Find(playerName)?.GetComponent<SoundEffectRandomizer>()?.PlayRandom();

    // ---- transitions ----

    public void FadeInScene() => SceneTransitions.FadeIn(Transform);

    public Tween FadeOutScene() => SceneTransitions.FadeOut(Transform);

    public void PopFromBelow(GameObject popup)
    {
        PlayRandomSound("ButtonClickSoundPlayer");
        SceneTransitions.PopFromBelow(popup, "MenuSlideUpSoundPlayer");
    }
}
