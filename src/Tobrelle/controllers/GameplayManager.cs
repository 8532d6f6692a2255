using System.Globalization;
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Controllers;

/// <summary>
/// Controller of "GameplayScene": Classic and TimeAttack games on the fixed board. Builds the board and the
/// pop-up screens, keeps the clock, the tools and the mine counter, runs the end of a game and the
/// rewarded-ad offers, and saves the game when the app is paused or quits.
/// </summary>
public sealed class GameplayManager : Component, IAdLoadListener, IAdShowListener
{
    public const string SceneName = "GameplayScene";
    public const float WinScreenDelay = 1.5f;
    public const float ExtraTimeSeconds = 100f;

    // ---- process-wide state of the running fixed-board game ----
    public static ELevelTheme LevelTheme;
    public static ELevelMode LevelMode;
    public static float TimerValue;
    public static float TimePassed;
    public static GridMap? GameGridMap;

    public static readonly string GameSceneSprites = ThemeAssets.GameSceneSprites;
    public static readonly string GameSceneSounds = ThemeAssets.GameSceneSounds;
    public static readonly string GeneralSpritesPath = ThemeAssets.GeneralSpritesPath;
    public static readonly string EmojiHappyPath = ThemeAssets.EmojiHappyPath;
    public static readonly string BackgroundPath = ThemeAssets.BackgroundPath;
    public static readonly string WinAnimationPath = ThemeAssets.WinAnimationPath;

    // ---- instance fields ----
    public int Width;
    public int Height;
    public int MineCount;
    public bool IsCustomGame;
    public string EndGameUICanvasPrefabPath = "GameScene/Prefabs/EndGameUI";
    public string RevealMineDialoguePrefabPath = "GameScene/Prefabs/RevealMineDialogue";
    public string RateUsDialoguePrefabPath = "GameScene/Prefabs/RateUsDialogue";
    public string ExitGameDialoguePrefabPath = "GameScene/Prefabs/ExitGameDialogue";
    public string SettingsMenuPrefabPath = "GameScene/Prefabs/SettingsMenu";
    public string AdErrorPopupTextPrefabPath = "GameScene/Prefabs/AdErrorPopupText";
    public string GridMapPrefabPath = "GameScene/Prefabs/GridMap";
    public bool IsTimerRunning = true;
    internal bool isCountdownSoundPlaying;
    public bool IsInitialized;

    /// <summary>Theme pictures and sounds; its picture map is the one handed to the board.</summary>
    public readonly ThemeAssets Theme = new();
    public Dictionary<ECellState, Sprite?> CellStateSprites => Theme.CellStateSprites;

    public EndGameScreen? EndGameScreen;
    public DialogueScreen? RevealMineDialogueScreen;
    public DialogueScreen? ExitGameDialogueScreen;
    public RateUsDialogueManager? RateUsDialogueScreen;
    public GameObject? AdErrorPopupText;
    public SettingsManager? SettingsMenu;
    public GameObject? ScreenDarkener;

    // ---- rewarded ads ----
    public string _androidAdUnitUndoId = AdSettings.RewardedAndroid;
    public string _iOSAdUnitUndoId = AdSettings.RewardedIOS;
    public string _androidAdUnitExtraTimeId = AdSettings.RewardedExtraTimeAndroid;
    public string _iOSAdUnitExtraTimeId = AdSettings.RewardedExtraTimeIOS;
    public string _androidAdUnitRevealId = AdSettings.RewardedRevealAndroid;
    public string _iOSAdUnitRevealId = AdSettings.RewardedRevealIOS;
    public string _adUnitUndoId = "";
    public string _adUnitExtraTimeId = "";
    public string _adUnitRevealId = "";
    public bool isRewardedAdLoadedUndo;
    public bool isRewardedAdLoadedExtraTime;
    public bool isRewardedAdLoadedReveal;

    /// <summary>
    /// The running game has ended (won, lost on a mine, timed out) and must not be saved again,
    /// until an ad reward lets it go on.
    /// </summary>
    public bool IsGameOver;
    private bool isLeaving;
    private bool isRefreshing;
    // The frame a pop-up last opened or closed: the back key that did it is not handled twice.
    private int popupChangeFrame = -1;

    private PersistentDataManager? persistence;

    internal static void ResetForTests()
    {
        LevelTheme = ELevelTheme.Fire;
        LevelMode = ELevelMode.Classic;
        TimerValue = 0;
        TimePassed = 0;
        GameGridMap = null;
    }

    protected override void Awake()
    {
        bool ios = PlatformServices.App.IsIOS;
        _adUnitUndoId = ios ? _iOSAdUnitUndoId : _androidAdUnitUndoId;
        _adUnitExtraTimeId = ios ? _iOSAdUnitExtraTimeId : _androidAdUnitExtraTimeId;
        _adUnitRevealId = ios ? _iOSAdUnitRevealId : _androidAdUnitRevealId;
    }

    // ---- scene start ----

    protected override void Start()
    {
        Tweens.KillAll();
        UIState.IsPopupActive = false;
        SafeAreaHelper.OnResolutionOrOrientationChanged += ScreenChanged;

        Width = GameConfigurations.Width;
        Height = GameConfigurations.Height;
        LevelTheme = GameConfigurations.LevelTheme;
        LevelMode = GameConfigurations.LevelMode;
        IsCustomGame = GameConfigurations.IsCustomGame;

        LoadLevelThemeImages();
        LoadLevelThemeSounds();
        InitializeDialogueScreens();

        try
        {
            StartSavedGame();
        }
        catch (Exception e)
        {
            Log.Info("No saved game resumed: " + e.Message);
            UpdateGamePlayedStatistics();
            UpdateRateUsRevealCounter();
            try
            {
                StartNewGame();
            }
            finally
            {
                IsInitialized = true;
                FadeInScene();
            }
            LoadAdsAtStart();
            return;
        }
        IsInitialized = true;
        FadeInScene();
        LoadAdsAtStart();
    }

    private void LoadAdsAtStart()
    {
        try
        {
            if (AdsInitializer.instance is { initComplete: true }) LoadRewardedAd();
        }
        catch (Exception e)
        {
            Log.Info("Rewarded ads not loaded: " + e.Message);
        }
    }

    private PersistentDataManager Persistence =>
        persistence ??= GetComponent<PersistentDataManager>() ?? GameObject.AddComponent<PersistentDataManager>();

    // ---- themes ----

    public void LoadLevelThemeImages() => Theme.LoadLevelThemeImages(LevelTheme);

    public void LoadLevelThemeSounds() => Theme.LoadLevelThemeSounds(LevelTheme);

    public void RandomizeTheme()
    {
        LevelTheme = ThemeAssets.DrawRandomTheme();
        GameConfigurations.LevelTheme = LevelTheme;
        LoadLevelThemeImages();
        LoadLevelThemeSounds();
    }

    // ---- games ----

    public void StartNewGame()
    {
        HideDialogueScreens();
        DestroyOldBoard();
        var board = CreateBoard();
        InitializeGridMap(null);
        SubscribeBoard(board);

        GameConfigurations.Width = board.GetWidth();
        GameConfigurations.Height = board.GetHeight();
        GameConfigurations.MineCount = board.GetMineCount();
        SetText("MineCountText", Format(board.GetMineCount()));

        if (LevelMode == ELevelMode.TimeAttack)
        {
            int r = RandomSource.Next().Next(75, 150);
            TimerValue = r / 5 * 5;
        }
        else TimerValue = 0;
        TimePassed = 0;
        isCountdownSoundPlaying = false;
        IsGameOver = false;

        IsTimerRunning = true;
        ActivateShovel();
    }

    public void StartSavedGame()
    {
        var data = Persistence.GetLoadGameData();
        if (data.IsInfiniteScene || data.Cells == null)
            throw new InvalidDataException("The saved game is not a fixed-board game.");

        // The saved game brings its own theme, mode and kind, whatever the configuration holds;
        // they are put back if its board cannot be rebuilt, so the new game that follows is unaffected.
        var (mode, custom, theme) = (LevelMode, IsCustomGame, LevelTheme);
        ApplyGameKind(data.LevelMode, data.IsCustomGame, data.LevelTheme);

        HideDialogueScreens();
        DestroyOldBoard();
        var board = CreateBoard();
        try
        {
            InitializeGridMap(data.Cells);
        }
        catch
        {
            // Nothing of a board that could not be rebuilt stays in the scene.
            GameObject.DestroyImmediate(board.GameObject);
            GameGridMap = null;
            ApplyGameKind(mode, custom, theme);
            throw;
        }
        SubscribeBoard(board);

        MineCount = data.GridMapData.MineCount;
        // The flags actually on the board; the saved summary can disagree after a refused flag.
        board.FlaggedCellCount = board.Cells.Sum(row => row.Count(c => c.State == ECellState.Flag));
        UpdateMineCountText();

        GameConfigurations.Width = board.GetWidth();
        GameConfigurations.Height = board.GetHeight();
        GameConfigurations.MineCount = board.GetMineCount();

        TimerValue = data.TimeRemaining;
        if (data.TimePassed > 0) TimePassed = data.TimePassed;
        isCountdownSoundPlaying = false;
        IsGameOver = false;
        IsTimerRunning = true;
        if (data.GridMapData.IsShovelSelected) ActivateShovel();
        else ActivateFlag();
    }

    private void ApplyGameKind(ELevelMode mode, bool isCustomGame, ELevelTheme theme)
    {
        GameConfigurations.LevelMode = LevelMode = mode;
        GameConfigurations.IsCustomGame = IsCustomGame = isCustomGame;
        if (theme == LevelTheme) return;
        GameConfigurations.LevelTheme = LevelTheme = theme;
        LoadLevelThemeImages();
        LoadLevelThemeSounds();
    }

    private void DestroyOldBoard()
    {
        var old = GameObject.FindIncludingHidden("GridMap");
        if (old != null) GameObject.DestroyImmediate(old);
        GameGridMap = null;
    }

    private GridMap CreateBoard()
    {
        var zone = GameObject.FindIncludingHidden("PlayZone");
        var go = GameObject.Instantiate(GridMapPrefabPath, zone?.Transform);
        var board = go.GetComponent<GridMap>() ?? go.AddComponent<GridMap>();
        GameGridMap = board;
        return board;
    }

    private void SubscribeBoard(GridMap board)
    {
        board.OnGameWon += OnWin;
        board.OnGameLost += OnLose;
        board.OnFlaggedCountChanged += UpdateMineCountText;
        board.OnNoFlagsLeft += BlinkFlagError;
        board.GameObject.Name = "GridMap";
    }

    /// <summary>Places the board in the play zone, which fills the canvas width above the bottom bar.</summary>
    public void InitializeGridMap(LoadGridCellDTO[][]? savedCells)
    {
        var zone = FitPlayZone();

        var board = GameGridMap!;
        board.Transform.SetParent(zone, true);
        board.Transform.LocalPosition = Vector3.Zero;
        board.InitializeGrid(CellStateSprites, savedCells);
    }

    private static Transform FitPlayZone()
    {
        var canvas = GameObject.FindIncludingHidden("MainCanvas")!.Transform;
        var zone = GameObject.FindIncludingHidden("PlayZone")!.Transform;
        var bottom = GameObject.FindIncludingHidden("BottomButtons")!.Transform;
        if (zone.Parent != canvas) zone.SetParent(canvas, true);
        var top = zone.OffsetMax.Y;
        zone.AnchorMin = new Vector2(0, bottom.AnchorMax.Y);
        zone.AnchorMax = new Vector2(1, zone.AnchorMax.Y);
        zone.OffsetMin = Vector2.Zero;
        zone.OffsetMax = new Vector2(0, top);
        return zone;
    }

    // A desktop window can change shape mid-game, and the safe-area refit then resets the play zone's bottom
    // to the screen's: put it back above the bar once every helper has had its say (the board follows its zone).
    private bool screenChanged;

    private void ScreenChanged() => screenChanged = true;

    protected override void LateUpdate()
    {
        if (!screenChanged) return;
        screenChanged = false;
        if (GameObject.FindIncludingHidden("PlayZone") != null) FitPlayZone();
    }

    protected override void OnDestroy() => SafeAreaHelper.OnResolutionOrOrientationChanged -= ScreenChanged;

    // ---- every frame ----

    protected override void Update()
    {
        if (!IsInitialized) return;
        UpdateTimer();

        // Opened after this frame's updates, so the dialogue does not take the same key press as its no.
        if (Input.GetKeyDown(Key.Back) && !UIState.IsPopupActive && popupChangeFrame != Time.FrameCount)
            Invoke(nameof(DisplayExitGameDialogueScreen), 0f, DisplayExitGameDialogueScreen);

        if (!UIState.IsPopupActive)
        {
            if (Input.GetKeyDown(Key.F)) ActivateFlag();
            else if (Input.GetKeyDown(Key.S)) ActivateShovel();
        }
    }

    public void UpdateTimer()
    {
        float dt = IsTimerRunning ? Time.DeltaTime : 0f;
        if (LevelMode == ELevelMode.TimeAttack)
        {
            if (Rounded() > 10 && isCountdownSoundPlaying) isCountdownSoundPlaying = false;
            if (Rounded() > 0) TimerValue = MathF.Max(0, TimerValue - dt);
            if (Rounded() <= 10 && !isCountdownSoundPlaying)
            {
                isCountdownSoundPlaying = true;
                Play("10SecCountdownPlayer");
            }
            if (Rounded() <= 0 && !UIState.IsPopupActive)
            {
                GameObject.Find("10SecCountdownPlayer")?.GetComponent<AudioSource>()?.Stop();
                // A game that ran out of time is over like any other ending.
                IsGameOver = true;
                Persistence.DeleteSavedGame();
                DisplayLoseScreen(ELoseType.TimeRanOut);
            }
        }
        else TimerValue += dt;

        TimePassed += dt;
        SetText("TimerText", Format(TimerValue));
    }

    private static int Rounded() => (int)MathF.Round(TimerValue, MidpointRounding.ToEven);

    public float GetRemainingTime() => TimerValue;

    /// <summary>"000" of a value rounded half to even; the clock never shows a negative time.</summary>
    public static string Format(float value) =>
        Math.Max(0, (int)MathF.Round(value, MidpointRounding.ToEven)).ToString("000", CultureInfo.InvariantCulture);

    private static string Format(int value) => value.ToString("000", CultureInfo.InvariantCulture);

    // ---- tools and counter ----

    public static readonly Color SelectedToolColor = new(0.3f, 1f, 0.3f, 1f);
    public static readonly Color OtherToolColor = new(1f, 1f, 1f, 0.4f);

    public void ActivateShovel()
    {
        SetImageColor("FlagButton", OtherToolColor);
        SetImageColor("ShovelButton", SelectedToolColor);
        GameGridMap?.SelectShovel();
    }

    public void ActivateFlag()
    {
        SetImageColor("FlagButton", SelectedToolColor);
        SetImageColor("ShovelButton", OtherToolColor);
        GameGridMap?.SelectFlag();
    }

    public void UpdateMineCountText()
    {
        if (GameGridMap == null) return;
        SetText("MineCountText", Format(GameGridMap.GetMineCount() - GameGridMap.FlaggedCellCount));
    }

    public void BlinkFlagError()
    {
        var label = GameObject.FindIncludingHidden("MineCountText");
        var text = label?.GetComponent<Text>();
        if (label == null || text == null) return;
        var t = label.Transform;
        text.Color = Color.FromHsv(0.139f, 1f, 1f);
        t.LocalScale = Vector3.One;
        t.LocalRotation = 0;
        Tweens.Kill(text);
        Tweens.Kill(t);
        Tweens.Color(text, new Color(1, 0, 0, 1), 0.2f).SetLoops(2, LoopType.Yoyo);
        Tweens.Scale(t, 1.2f, 0.2f).SetLoops(2, LoopType.Yoyo);
        // A rotation shake of 20 degrees that fades out over both passes.
        float k = 0;
        Tweens.To(() => k, v => k = v, 1f, 0.4f).SetEase(Ease.Linear).SetTarget(t)
            .OnUpdate(() => t.LocalRotation = 20f * (1 - k) * MathF.Sin(k * 10 * MathF.PI))
            .OnComplete(() => t.LocalRotation = 0);
    }

    // ---- leaving and saving ----

    public void ExitGame()
    {
        if (isLeaving) return;
        isLeaving = true;
        SendDesignEvent("GameplayScene:ExitGameScreen:ExitGame");
        Persistence.DeleteSavedGame();
        FadeOutScene().OnComplete(() => SceneManager.LoadScene("MainMenuScene"));
    }

    protected override void OnApplicationPause(bool paused) => SaveIfInProgress();

    protected override void OnApplicationQuit() => SaveIfInProgress();

    /// <summary>Saves a game in progress; an ended or abandoned game is never written again.</summary>
    public void SaveIfInProgress()
    {
        var board = GameGridMap;
        if (!IsInitialized || board == null || board.GameObject.IsDestroyed || !board.IsInitialized) return;
        if (IsGameOver || isLeaving) return;
        if (EndGameScreen != null && EndGameScreen.GameObject.ActiveSelf) return;
        if (board.RevealedCellCount == 0 && board.FlaggedCellCount == 0) return;
        Persistence.SaveGameData();
    }

    // ---- pop-up screens ----

    public void InitializeDialogueScreens()
    {
        InitializeScreenDarkener();
        InitializeExitGameDialogueScreen();
        InitializeRevealMineDialogueScreen();
        InitializeRateUsDialogueScreen();
        InitializeEndGameScreen();
        InitializeSettingsScreen();
        InitializeAdErrorPopupText();
    }

    private static GameObject MakePopup(string path)
    {
        var popups = GameObject.FindIncludingHidden("Popups")!;
        var go = GameObject.Instantiate(path, popups.Transform);
        go.Transform.SetAsLastSibling();
        return go;
    }

    public void InitializeScreenDarkener() => ScreenDarkener = MakePopup(CommonPaths.ScreenDarkenerPrefabPath);

    public void InitializeExitGameDialogueScreen()
    {
        ExitGameDialogueScreen = MakePopup(ExitGameDialoguePrefabPath).GetComponentInChildren<DialogueScreen>(true)!;
        ExitGameDialogueScreen.OnYesClicked += ExitGame;
        ExitGameDialogueScreen.OnNoClicked += HideExitGameDialogueScreen;
    }

    public void InitializeRevealMineDialogueScreen()
    {
        RevealMineDialogueScreen = MakePopup(RevealMineDialoguePrefabPath).GetComponentInChildren<DialogueScreen>(true)!;
        RevealMineDialogueScreen.OnYesClicked += RevealMineWithAd;
        RevealMineDialogueScreen.OnNoClicked += HideRevealMineDialogueScreen;
    }

    public void InitializeRateUsDialogueScreen()
    {
        RateUsDialogueScreen = MakePopup(RateUsDialoguePrefabPath).GetComponentInChildren<RateUsDialogueManager>(true)!;
        RateUsDialogueScreen.ClosePopup += HideRateUsDialogueScreen;
        RateUsDialogueScreen.GameObject.SetActive(false);
    }

    public void InitializeEndGameScreen()
    {
        EndGameScreen = MakePopup(EndGameUICanvasPrefabPath).GetComponentInChildren<EndGameScreen>(true)!;
        EndGameScreen.OnExitClicked += ExitGame;
        EndGameScreen.OnNewGameClicked += RefreshNewGame;
        EndGameScreen.OnMineHitAdClicked += UndoMineHitWithAd;
        EndGameScreen.OnExtraTimeAdClicked += GiveExtraTimeWithAd;
        EndGameScreen.OnAdNotClicked += UpdateLoseStreakStatistics;
    }

    public void InitializeSettingsScreen()
    {
        SettingsMenu = MakePopup(SettingsMenuPrefabPath).GetComponentInChildren<SettingsManager>(true)!;
        SettingsMenu.OnExitClicked += HideSettingsScreen;
        SettingsMenu.GameObject.SetActive(false);
    }

    public void InitializeAdErrorPopupText() => AdErrorPopupText = MakePopup(AdErrorPopupTextPrefabPath);

    private void OpenPopup(string analyticsEvent, GameObject? screen)
    {
        SendDesignEvent(analyticsEvent);
        UIState.IsPopupActive = true;
        IsTimerRunning = false;
        ScreenDarkener?.SetActive(true);
        screen?.SetActive(true);
        popupChangeFrame = Time.FrameCount;
        if (screen != null) PopFromBelow(screen);
    }

    private void ClosePopup(string analyticsEvent, GameObject? screen)
    {
        SendDesignEvent(analyticsEvent);
        PlayRandom("BackButtonClickSoundPlayer");
        UIState.IsPopupActive = false;
        IsTimerRunning = true;
        screen?.SetActive(false);
        ScreenDarkener?.SetActive(false);
        popupChangeFrame = Time.FrameCount;
    }

    public void DisplayExitGameDialogueScreen() =>
        OpenPopup("GameplayScene:OpenExitGameScreen", ExitGameDialogueScreen?.GameObject);

    public void HideExitGameDialogueScreen() =>
        ClosePopup("GameplayScene:ExitExitGameScreen", ExitGameDialogueScreen?.GameObject);

    public void ShowSettingsScreen() =>
        OpenPopup("GameplayScene:OpenSettingsScreen", SettingsMenu?.GameObject);

    public void HideSettingsScreen() =>
        ClosePopup("GameplayScene:ExitSettingsScreen", SettingsMenu?.GameObject);

    public void DisplayRevealMineDialogueScreen() =>
        OpenPopup("GameplayScene:OpenRevealMineDialogue", RevealMineDialogueScreen?.GameObject);

    public void HideRevealMineDialogueScreen() =>
        ClosePopup("GameplayScene:ExitRevealMineDialogue", RevealMineDialogueScreen?.GameObject);

    public void HideDialogueScreens()
    {
        EndGameScreen?.GameObject.SetActive(false);
        RevealMineDialogueScreen?.GameObject.SetActive(false);
        ExitGameDialogueScreen?.GameObject.SetActive(false);
        ScreenDarkener?.SetActive(false);
        AdErrorPopupText?.SetActive(false);
        HideWinAnimation();
        UIState.IsPopupActive = false;
    }

    // ---- end of a game ----

    public void UpdateRateUsRevealCounter() => RateUsDialogueManager.StepRevealCounter();

    public void OnWin()
    {
        Play("ThemeWinPlayer");
        Persistence.DeleteSavedGame();
        IsGameOver = true;
        if (Prefs.GetInt("RateUsRevealCounter", 0) == 1)
        {
            PlayWinAnimation();
            Invoke(nameof(DisplayRateUsDialogueScreen), WinScreenDelay, DisplayRateUsDialogueScreen);
        }
        else if (Prefs.GetInt("AnimationEnabled", 0) != 0)
        {
            PlayWinAnimation();
            Invoke(nameof(DisplayWinScreen), WinScreenDelay, DisplayWinScreen);
        }
        else DisplayWinScreen();

        UpdateAverageTimeStatistics();
        IncreaseWinCountStatistics();
        UpdateWinStreakStatistics();
    }

    public void PlayWinAnimation()
    {
        UIState.IsPopupActive = true;
        var win = GameObject.FindIncludingHidden("WinImage");
        if (win == null) return;
        win.SetActive(true);
        var t = win.Transform;
        Tweens.Kill(t);
        t.Position = Vector3.Zero;
        t.LocalScale = new Vector3(0.2f, 0.2f, 1);
        t.LocalRotation = -12;
        Tweens.Scale(t, 1f, 0.6f).SetEase(Ease.OutBack);
        Tweens.Rotate(t, 0, 0.6f).SetEase(Ease.OutBack);
        var image = win.GetComponent<Image>();
        if (image != null)
        {
            image.Color = new Color(1, 1, 1, 0);
            Tweens.Fade(image, 1f, 0.3f);
        }
    }

    public void HideWinAnimation()
    {
        var win = GameObject.FindIncludingHidden("WinImage");
        if (win == null) return;
        Tweens.Kill(win.Transform);
        win.Transform.Position = new Vector3(2000, 2000, 0);
    }

    public void DisplayRateUsDialogueScreen()
    {
        ScreenDarkener?.SetActive(true);
        if (RateUsDialogueScreen == null) return;
        RateUsDialogueScreen.GameObject.SetActive(true);
        PopFromBelow(RateUsDialogueScreen.GameObject);
    }

    public void HideRateUsDialogueScreen()
    {
        PlayRandom("BackButtonClickSoundPlayer");
        RateUsDialogueScreen?.GameObject.SetActive(false);
        ScreenDarkener?.SetActive(false);
        DisplayWinScreen();
    }

    public void DisplayWinScreen()
    {
        SendDesignEvent("GameplayScene:OpenEndGameScreenWin");
        UIState.IsPopupActive = true;
        IsTimerRunning = false;
        ScreenDarkener?.SetActive(true);
        if (EndGameScreen != null)
        {
            EndGameScreen.GameObject.SetActive(true);
            EndGameScreen.DisplayWin(false);
            PopFromBelow(EndGameScreen.GameObject);
        }
        InterstitialChance();
    }

    public void OnLose()
    {
        PlayRandom("MineHitPlayer");
        Persistence.DeleteSavedGame();
        IsGameOver = true;
        DisplayLoseScreen(ELoseType.MineHit);
    }

    public void DisplayLoseScreen(ELoseType type)
    {
        SendDesignEvent("GameplayScene:OpenEndGameScreenLose");
        Play("ThemeLosePlayer");
        HideDialogueScreens();
        UIState.IsPopupActive = true;
        IsTimerRunning = false;
        ScreenDarkener?.SetActive(true);
        if (EndGameScreen != null)
        {
            EndGameScreen.GameObject.SetActive(true);
            EndGameScreen.DisplayLose(type, false);
            PopFromBelow(EndGameScreen.GameObject);
        }
        InterstitialChance();
    }

    private static void InterstitialChance()
    {
        try
        {
            if (RandomSource.Next().Next(0, 3) != 0) return;
            if (AdsInitializer.instance is not { initComplete: true }) return;
            GameObject.FindObjectOfType<InterstitialAd>()?.LoadAd();
        }
        catch (Exception e)
        {
            Log.Info("Interstitial skipped: " + e.Message);
        }
    }

    public void RefreshNewGame()
    {
        if (isRefreshing || isLeaving) return;
        isRefreshing = true;
        FadeOutScene().OnComplete(() =>
        {
            isRefreshing = false;
            if (!IsCustomGame) RandomizeTheme();
            StartNewGame();
            UpdateGamePlayedStatistics();
            UpdateRateUsRevealCounter();
            FadeInScene();
        });
    }

    // ---- statistics ----

    public void UpdateGamePlayedStatistics() => PlayStatistics.UpdateGamePlayedStatistics(IsCustomGame, LevelMode);

    public void UpdateAverageTimeStatistics() =>
        PlayStatistics.UpdateAverageTimeStatistics(IsCustomGame, LevelMode, TimePassed);

    public void IncreaseWinCountStatistics() => PlayStatistics.IncreaseWinCountStatistics(IsCustomGame, LevelMode);

    public void UpdateWinStreakStatistics() => PlayStatistics.UpdateWinStreakStatistics(IsCustomGame, LevelMode);

    public void UpdateLoseStreakStatistics() => PlayStatistics.UpdateLoseStreakStatistics(IsCustomGame, LevelMode);

    // ---- rewarded-ad offers ----

    public void LoadRewardedAd()
    {
        if (AdsInitializer.instance is not { initComplete: true }) return;
        PlatformServices.Ads.Load(_adUnitUndoId, this);
        PlatformServices.Ads.Load(_adUnitExtraTimeId, this);
        PlatformServices.Ads.Load(_adUnitRevealId, this);
    }

    public void GiveExtraTimeWithAd() =>
        TakeOffer("GameplayScene:ExtraTimeDialogue:Yes", isRewardedAdLoadedExtraTime, _adUnitExtraTimeId);

    public void UndoMineHitWithAd() =>
        TakeOffer("GameplayScene:UndoMineDialogue:Yes", isRewardedAdLoadedUndo, _adUnitUndoId);

    public void RevealMineWithAd() =>
        TakeOffer("GameplayScene:RevealMineDialogue:Yes", isRewardedAdLoadedReveal, _adUnitRevealId);

    private void TakeOffer(string analyticsEvent, bool loaded, string adUnitId)
    {
        SendDesignEvent(analyticsEvent);
        if (loaded) PlatformServices.Ads.Show(adUnitId, this);
        else
        {
            ShowAdErrorPopupText();
            PlatformServices.Ads.Load(adUnitId, this);
        }
    }

    public void OnAdLoaded(string adUnitId)
    {
        if (adUnitId == _adUnitUndoId) isRewardedAdLoadedUndo = true;
        if (adUnitId == _adUnitExtraTimeId) isRewardedAdLoadedExtraTime = true;
        if (adUnitId == _adUnitRevealId) isRewardedAdLoadedReveal = true;
    }

    public void OnAdFailedToLoad(string adUnitId, AdLoadError error, string message) =>
        Log.Info("Error loading Ad Unit " + adUnitId + ": " + error + " - " + message);

    public void OnAdShowFailure(string adUnitId, AdShowError error, string message) =>
        Log.Info("Error showing Ad Unit " + adUnitId + ": " + error + " - " + message);

    public void OnAdShowStart(string adUnitId) { }

    public void OnAdShowClick(string adUnitId) { }

    public void OnAdShowComplete(string adUnitId, AdShowCompletionState state)
    {
        if (state != AdShowCompletionState.Completed) return;
        if (adUnitId == _adUnitExtraTimeId)
        {
            TimerValue += ExtraTimeSeconds;
            HideDialogueScreens();
            IsTimerRunning = true;
            IsGameOver = false;
            PlatformServices.Ads.Load(_adUnitExtraTimeId, this);
        }
        else if (adUnitId == _adUnitRevealId)
        {
            GameGridMap?.FlagRandomMine();
            HideRevealMineDialogueScreen();
            PlatformServices.Ads.Load(_adUnitRevealId, this);
        }
        else if (adUnitId == _adUnitUndoId)
        {
            HideDialogueScreens();
            IsTimerRunning = true;
            IsGameOver = false;
            PlatformServices.Ads.Load(_adUnitUndoId, this);
        }
    }

    public void ShowAdErrorPopupText()
    {
        var notice = AdErrorPopupText;
        if (notice == null) return;
        notice.SetActive(true);
        Play("MenuSlideUpPlayer");
        var t = notice.Transform;
        Tweens.Kill(t);
        StopAllCoroutines();
        float y = -1000;
        Tweens.To(() => y, v => y = v, 0f, 0.3f).SetEase(Ease.OutBack).SetTarget(t)
            .OnUpdate(() => t.LocalPosition = new Vector3(t.Position.X, y, 0))
            .OnComplete(() => StartCoroutine(CloseAdErrorPopupText()));
    }

    public System.Collections.IEnumerator CloseAdErrorPopupText()
    {
        yield return new WaitForSecondsRealtime(1f);
        AdErrorPopupText?.SetActive(false);
    }

    // ---- transitions ----

    public void FadeInScene()
    {
        var fader = GameObject.FindIncludingHidden("SceneFader")?.GetComponent<Image>();
        float alpha = 1;
        Tweens.To(() => alpha, v => alpha = v, 0f, 0.2f)
            .OnUpdate(() => { if (fader != null && !fader.GameObject.IsDestroyed) fader.Color = new Color(0, 0, 0, alpha); });
    }

    public Tween FadeOutScene()
    {
        var fader = GameObject.FindIncludingHidden("SceneFader")?.GetComponent<Image>();
        float alpha = 0;
        return Tweens.To(() => alpha, v => alpha = v, 1f, 0.2f)
            .OnUpdate(() => { if (fader != null && !fader.GameObject.IsDestroyed) fader.Color = new Color(0, 0, 0, alpha); });
    }

    public void PopFromBelow(GameObject popup)
    {
        if (Prefs.GetInt("AnimationEnabled", 0) == 0) return;
        Play("MenuSlideUpPlayer");
        var t = popup.Transform;
        float positionY = -1000;
        Tweens.To(() => positionY, v => positionY = v, 0f, 0.3f).SetEase(Ease.OutBack, 1.70158f).SetTarget(t)
            .OnUpdate(() => t.LocalPosition = new Vector3(t.Position.X, positionY, 0));
    }

    // ---- small helpers ----

    private static void SendDesignEvent(string name)
    {
        if (AnalyticsController.HasInstance) AnalyticsController.Instance.SendDesignEvent(name, -1);
    }

    private static void Play(string player) =>
        GameObject.FindIncludingHidden(player)?.GetComponent<SoundEffectPlayer>()?.PlayIfSoundEnabled();

    private static void PlayRandom(string player)
    {
        var randomizer = GameObject.FindIncludingHidden(player)?.GetComponent<SoundEffectRandomizer>();
        if (randomizer != null && randomizer.audioClips.Count > 0) randomizer.PlayRandom();
    }

    private static void SetText(string name, string value)
    {
        var text = GameObject.FindIncludingHidden(name)?.GetComponent<Text>();
        if (text != null) text.Value = value;
    }

    private static void SetImageColor(string name, Color color)
    {
        var image = GameObject.FindIncludingHidden(name)?.GetComponent<Image>();
        if (image != null) image.Color = color;
    }
}
