using System.Collections;
using System.Globalization;
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Controllers;

/// <summary>
/// Runs every game of the infinite scene: Infinite games with their score, the tutorial, campaign levels,
/// custom games and the preset boards, each on an <see cref="InfiniteGridMap"/>.
/// </summary>
public sealed class InfiniteGameManager : Component, IAdLoadListener, IAdShowListener
{
    public int Width;
    public int Height;
    public int MineCount;
    public bool IsCustomGame;
    public int CampaignLevelIndex;

    public string EndGameUICanvasPrefabPath = "GameScene/Prefabs/EndGameUI";
    public string RevealMineDialoguePrefabPath = "GameScene/Prefabs/RevealMineDialogue";
    public string RateUsDialoguePrefabPath = "GameScene/Prefabs/RateUsDialogue";
    public string ExitGameDialoguePrefabPath = "GameScene/Prefabs/ExitGameDialogue";
    public string SettingsMenuPrefabPath = "GameScene/Prefabs/SettingsMenu";
    public string AdErrorPopupTextPrefabPath = "GameScene/Prefabs/AdErrorPopupText";
    public string GridMapPrefabPath = InfiniteBoardTemplates.GridMapPath;

    public bool IsTimerRunning = true;
    private bool isCountdownSoundPlaying;
    public bool IsInitialized;

    public Dictionary<ECellState, Sprite?> CellStateSprites = new();

    public EndGameScreen? EndGameScreen;
    public DialogueScreen? RevealMineDialogueScreen;
    public DialogueScreen? ExitGameDialogueScreen;
    public GameObject? AdErrorPopupText;
    public SettingsManager? SettingsMenu;
    public GameObject? ScreenDarkener;

    public GameObject? GameTopBar;
    public GameObject? TutorialTopBar;
    public GameObject? GuideHand;

    // Rewarded ads.
    public string _androidAdUnitUndoId = AdSettings.RewardedAndroid;
    public string _iOSAdUnitUndoId = AdSettings.RewardedIOS;
    public string _androidAdUnitExtraTimeId = AdSettings.RewardedExtraTimeAndroid;
    public string _iOSAdUnitExtraTimeId = AdSettings.RewardedExtraTimeIOS;
    public string _androidAdUnitRevealId = AdSettings.RewardedRevealAndroid;
    public string _iOSAdUnitRevealId = AdSettings.RewardedRevealIOS;
    private string _adUnitUndoId = "";
    private string _adUnitExtraTimeId = "";
    private string _adUnitRevealId = "";
    private bool isRewardedAdLoadedUndo;
    private bool isRewardedAdLoadedExtraTime;
    private bool isRewardedAdLoadedReveal;

    // Process-wide state of the running game.
    public static ELevelTheme LevelTheme;
    public static ELevelMode LevelMode;
    public static float TimerValue;
    public static float TimePassed;
    public static InfiniteGridMap? GameGridMap;
    public static string GameSceneSprites = ThemeAssets.GameSceneSprites;
    public static string GameSceneSounds = ThemeAssets.GameSceneSounds;
    public static string GeneralSpritesPath = ThemeAssets.GeneralSpritesPath;
    public static string EmojiHappyPath = ThemeAssets.EmojiHappyPath;
    public static string BackgroundPath = ThemeAssets.BackgroundPath;
    public static string WinAnimationPath = ThemeAssets.WinAnimationPath;

    /// <summary>Back to the values of a fresh start; only tests and tools use this.</summary>
    internal static void ResetForTests()
    {
        LevelTheme = ELevelTheme.Fire;
        LevelMode = ELevelMode.Classic;
        TimerValue = 0;
        TimePassed = 0;
        GameGridMap = null;
    }

    /// <summary>Set once the running game is won, lost or left; such a game is never written again.</summary>
    public bool IsGameOver { get; private set; }

    private InfinityPersistentDataManager? dataManager;
    private TutorialScriptManager? tutorialScript;
    private ThemeAssets? theme;

    public const string TutorialDoneKey = "IsTutorialDone";
    public const string CampaignProgressKey = "CampaignLevelProgress";

    protected override void Awake()
    {
        _adUnitUndoId = _androidAdUnitUndoId;
        _adUnitExtraTimeId = _androidAdUnitExtraTimeId;
        _adUnitRevealId = _androidAdUnitRevealId;
    }

    protected override void Start()
    {
        dataManager = GetComponent<InfinityPersistentDataManager>() ?? GameObject.AddComponent<InfinityPersistentDataManager>();
        tutorialScript = GetComponent<TutorialScriptManager>();

        TutorialTopBar = GameObject.Find("TutorialTopBar");
        GameTopBar = GameObject.Find("GameTopBar");
        GuideHand = GameObject.Find("GuideHand");

        Tweens.KillAll();
        UIState.IsPopupActive = false;
        SafeAreaHelper.OnResolutionOrOrientationChanged += ScreenChanged;
        TakeOverConfiguration();
        InitializeDialogueScreens();

        TutorialTopBar?.SetActive(false);
        GuideHand?.SetActive(false);
        GameTopBar?.SetActive(true);
        var infinite = LevelMode == ELevelMode.Infinite;
        GameObject.FindIncludingHidden("TopbarFlag")?.SetActive(!infinite);
        GameObject.FindIncludingHidden("TopbarTrophy")?.SetActive(infinite);

        var started = false;
        try
        {
            try
            {
                if (Prefs.GetInt(TutorialDoneKey, 0) == 1)
                {
                    StartSavedGame();
                }
                else
                {
                    Prefs.SetInt(TutorialDoneKey, 1);
                    StartTutorial();
                    tutorialScript?.SetTutorialStep(0);
                }
            }
            catch (Exception e)
            {
                Log.Info("No game to resume: " + e.Message);
                ShowGameTopBar();
                UpdateGamePlayedStatistics();
                UpdateRateUsRevealCounter();
                if (GameConfigurations.CampaignLevelIndex != 0) StartCampaignGame(GameConfigurations.CampaignLevelIndex);
                else StartNewGame();
            }
            started = true;
        }
        finally
        {
            IsInitialized = true;
            FadeInScene();
            if (started)
            {
                try
                {
                    if (AdsInitializer.instance != null && AdsInitializer.instance.initComplete) LoadRewardedAd();
                }
                catch (Exception e)
                {
                    Log.Warning("Rewarded ads not loaded: " + e.Message);
                }
            }
        }
    }

    private void TakeOverConfiguration()
    {
        Width = GameConfigurations.Width;
        Height = GameConfigurations.Height;
        LevelTheme = GameConfigurations.LevelTheme;
        LevelMode = GameConfigurations.LevelMode;
        IsCustomGame = GameConfigurations.IsCustomGame;
    }

    /// <summary>Writes a stored level's game into the configuration, as the menus do before loading this scene.</summary>
    private static void ApplyRecordToConfiguration(LoadGameDTO record)
    {
        GameConfigurations.LevelTheme = record.LevelTheme;
        GameConfigurations.LevelMode = record.LevelMode;
        GameConfigurations.Width = record.GridMapData.Width;
        GameConfigurations.Height = record.GridMapData.Height;
        GameConfigurations.MineCount = record.GridMapData.MineCount;
        GameConfigurations.IsCustomGame = record.IsCustomGame;
    }

    private void ShowGameTopBar()
    {
        TutorialTopBar?.SetActive(false);
        GuideHand?.SetActive(false);
        GameTopBar?.SetActive(true);
    }

    // ---- starting games ----

    public void StartTutorial()
    {
        var record = Data.GetTutorialLevelData();
        HideDialogueScreens();
        GameTopBar?.SetActive(false);
        TutorialTopBar?.SetActive(true);
        GuideHand?.SetActive(true);
        DestroyOldBoard();
        ApplyRecordToConfiguration(record);
        TakeOverConfiguration();
        InitializeGameFromLoadGameDTO(record);
        TimePassed = 0f;
    }

    public void StartSavedGame()
    {
        var record = Data.GetLoadGameData();
        HideDialogueScreens();
        DestroyOldBoard();
        // The menu copies these before loading the scene; doing it here too lets the scene resume on its own.
        GameConfigurations.LevelTheme = record.LevelTheme;
        GameConfigurations.LevelMode = record.LevelMode;
        GameConfigurations.Width = record.GridMapData.Width;
        GameConfigurations.Height = record.GridMapData.Height;
        GameConfigurations.IsCustomGame = record.IsCustomGame;
        TakeOverConfiguration();
        InitializeGameFromLoadGameDTO(record);
        // The save keeps how long the game had run, so a resumed win is timed in full.
        TimePassed = record.TimePassed;
        ResetContent();
    }

    public void StartCampaignGame(int index)
    {
        HideDialogueScreens();
        DestroyOldBoard();
        var record = Data.GetCampaignLevelData(index);
        ApplyRecordToConfiguration(record);
        TakeOverConfiguration();
        InitializeGameFromLoadGameDTO(record);
        ResetContent();
        TimePassed = 0f;
        SendProgression(ProgressionStatus.Start);
    }

    private void InitializeGameFromLoadGameDTO(LoadGameDTO record)
    {
        var board = CreateBoard();
        board.SetGridDimensions(GameConfigurations.Width, GameConfigurations.Height);
        InitializeGridMap(record.InfiniteCells);
        SubscribeBoard(board);
        MineCount = record.GridMapData.MineCount;
        CampaignLevelIndex = record.CampaignLevelIndex;
        board.FlaggedCellCount = record.GridMapData.FlaggedCellCount;
        UpdateMineCountText();
        TimerValue = record.TimeRemaining;
        IsTimerRunning = true;
        isCountdownSoundPlaying = false;
        IsGameOver = false;
        if (record.GridMapData.IsShovelSelected) ActivateShovel();
        else ActivateFlag();
        board.ResizeParentContainer();
    }

    public void StartNewGame()
    {
        HideDialogueScreens();
        DestroyOldBoard();
        var board = CreateBoard();
        board.SetGridDimensions(GameConfigurations.Width, GameConfigurations.Height);
        InitializeGridMap(null);
        SubscribeBoard(board);
        CampaignLevelIndex = 0;
        TimerValue = 0f;
        if (LevelMode == ELevelMode.Infinite) board.InitializeGridCell(0, 0, false);
        else if (LevelMode == ELevelMode.TimeAttack) TimerValue = DrawTimeLimit(GameConfigurations.GameDifficulty);
        TimePassed = 0f;
        IsTimerRunning = true;
        isCountdownSoundPlaying = false;
        IsGameOver = false;
        ActivateShovel();
        board.ResizeParentContainer();
        SetText("MineCountText", LevelMode == ELevelMode.Infinite ? "---" : Format000(board.GetMineCount()));
        ResetContent();
    }

    /// <summary>A TimeAttack limit in whole multiples of 5 seconds, from the difficulty's range.</summary>
    public static float DrawTimeLimit(EGameDifficulty difficulty)
    {
        var (min, max) = TimeLimitRange(difficulty);
        var r = RandomSource.Range(min, max);
        return r / 5 * 5;
    }

    public static (int Min, int MaxExclusive) TimeLimitRange(EGameDifficulty difficulty) => difficulty switch
    {
        EGameDifficulty.Easy => (45, 90),
        EGameDifficulty.Medium => (60, 120),
        EGameDifficulty.Hard => (180, 300),
        EGameDifficulty.Extreme => (300, 600),
        _ => (75, 150),
    };

    private InfiniteGridMap CreateBoard()
    {
        var obj = GameObject.Instantiate(GridMapPrefabPath);
        obj.Name = "GridMap";
        var board = obj.AddComponent<InfiniteGridMap>();
        GameGridMap = board;
        return board;
    }

    private void InitializeGridMap(IReadOnlyDictionary<(int X, int Y), LoadGridCellDTO>? savedCells)
    {
        LoadLevelThemeImages();
        LoadLevelThemeSounds();

        FitPlayZone();
        if (GuideHand != null) GuideHand.Transform.SetAsLastSibling();

        var board = GameGridMap!;
        var content = GameObject.FindIncludingHidden("Content");
        if (content != null) board.Transform.SetParent(content.Transform, true);
        board.Transform.LocalPosition = Vector3.Zero;
        board.InitializeGrid(CellStateSprites, savedCells);
    }

    private void FitPlayZone()
    {
        var canvas = GameObject.FindIncludingHidden("MainCanvas");
        var playZone = GameObject.FindIncludingHidden("PlayZone");
        var bottom = GameObject.FindIncludingHidden("BottomButtons");
        if (playZone == null || canvas == null) return;
        var pz = playZone.Transform;
        if (pz.Parent != canvas.Transform) pz.SetParent(canvas.Transform, true);
        // The play zone fills the canvas width above the bottom bar, below the top bar.
        var top = pz.OffsetMax.Y;
        pz.AnchorMin = new Vector2(0, bottom != null ? bottom.Transform.AnchorMax.Y : pz.AnchorMin.Y);
        pz.AnchorMax = new Vector2(1, pz.AnchorMax.Y);
        pz.OffsetMin = Vector2.Zero;
        pz.OffsetMax = new Vector2(0, top);
        var box = playZone.GetComponent<BoxCollider2D>();
        if (box != null)
        {
            box.Size = pz.Rect.Size;
            box.Enabled = false;
        }
    }

    // A desktop window can change shape mid-game: the safe-area refit resets the play zone's bottom, and the
    // press test and the scroll range keep the old size. Refit once every helper has had its say this frame.
    private bool screenChanged;

    private void ScreenChanged() => screenChanged = true;

    protected override void LateUpdate()
    {
        if (!screenChanged) return;
        screenChanged = false;
        var board = GameGridMap;
        if (board == null || board.GameObject.IsDestroyed || !board.IsInitialized) return;
        FitPlayZone();
        board.ResizeParentContainer();
    }

    protected override void OnDestroy() => SafeAreaHelper.OnResolutionOrOrientationChanged -= ScreenChanged;

    private void SubscribeBoard(InfiniteGridMap board)
    {
        board.OnGameWon += OnWin;
        board.OnGameLost += OnLose;
        board.OnFlaggedCountChanged += UpdateMineCountText;
        board.OnRevealedCellCountChanged += UpdateMineCountText;
        board.OnNoFlagsLeft += BlinkFlagError;
    }

    private void DestroyOldBoard()
    {
        var old = GameObject.FindIncludingHidden("GridMap");
        if (old != null) GameObject.DestroyImmediate(old);
        GameGridMap = null;
    }

    private static void ResetContent()
    {
        var content = GameObject.FindIncludingHidden("Content");
        if (content != null) content.Transform.LocalPosition = Vector3.Zero;
    }

    // ---- new game, retry, continue ----

    public void RefreshNewGame()
    {
        FadeOutScene().OnComplete(() =>
        {
            if (!IsCustomGame) RandomizeTheme();
            StartNewGame();
            UpdateGamePlayedStatistics();
            UpdateRateUsRevealCounter();
            FadeInScene();
        });
    }

    public void RefreshCampaignLevel()
    {
        FadeOutScene().OnComplete(() =>
        {
            StartCampaignGame(CampaignLevelIndex);
            UpdateGamePlayedStatistics();
            UpdateRateUsRevealCounter();
            FadeInScene();
        });
    }

    public void LoadCampaignSceneOnWin()
    {
        CampaignSceneInitials.IsCampaignLevelWon = true;
        FadeOutScene().OnComplete(() =>
        {
            UpdateRateUsRevealCounter();
            SceneManager.LoadScene("CampaignScene");
        });
    }

    public void RandomizeTheme()
    {
        var pick = ThemeAssets.DrawRandomTheme();
        LevelTheme = pick;
        GameConfigurations.LevelTheme = pick;
        LoadLevelThemeImages();
        LoadLevelThemeSounds();
    }

    public void LoadLevelThemeImages()
    {
        Theme.LoadLevelThemeImages(LevelTheme);
        CellStateSprites = Theme.CellStateSprites;
    }

    public void LoadLevelThemeSounds() => Theme.LoadLevelThemeSounds(LevelTheme);

    // ---- per frame ----

    protected override void Update()
    {
        if (!IsInitialized) return;
        UpdateTimer();
        // Opened after this frame's updates, so the dialogue does not take the same key press as its own "no".
        if (Input.GetKeyDown(Key.Back) && !UIState.IsPopupActive && GameConfigurations.LevelMode != ELevelMode.Tutorial)
            Invoke(nameof(DisplayExitGameDialogueScreen), 0f, DisplayExitGameDialogueScreen);
        if (!UIState.IsPopupActive)
        {
            if (Input.GetKeyDown(Key.F)) ActivateFlag();
            else if (Input.GetKeyDown(Key.S)) ActivateShovel();
        }
    }

    private void UpdateTimer()
    {
        var dt = IsTimerRunning ? Time.DeltaTime : 0f;
        if (LevelMode == ELevelMode.TimeAttack)
        {
            if (Rounded(TimerValue) > 10 && isCountdownSoundPlaying) isCountdownSoundPlaying = false;
            if (Rounded(TimerValue) > 0) TimerValue -= dt;
            if (Rounded(TimerValue) <= 10 && !isCountdownSoundPlaying)
            {
                isCountdownSoundPlaying = true;
                Find<SoundEffectPlayer>("10SecCountdownPlayer")?.PlayIfSoundEnabled();
            }
            if (Rounded(TimerValue) <= 0 && !UIState.IsPopupActive)
            {
                Find<AudioSource>("10SecCountdownPlayer")?.Stop();
                // A timed-out game is over: its earlier pause save must not bring it back.
                Data.DeleteSavedGame();
                IsGameOver = true;
                DisplayLoseScreen(ELoseType.TimeRanOut);
            }
        }
        else
        {
            TimerValue += dt;
        }
        TimePassed += dt;
        SetText("TimerText", Format000(Rounded(TimerValue)));
    }

    private static int Rounded(float value) => (int)Math.Round(value, MidpointRounding.ToEven);

    public float GetRemainingTime() => TimerValue;

    // ---- tools ----

    public void ActivateShovel()
    {
        if (GameConfigurations.LevelMode == ELevelMode.Tutorial)
        {
            var step = GameConfigurations.TutorialStep;
            if (step == 4) GameConfigurations.TutorialStep = 5;
            else if (step != 0) return;
        }
        SetImageColor("FlagButton", new Color(1, 1, 1, 0.4f));
        SetImageColor("ShovelButton", new Color(0.3f, 1, 0.3f, 1));
        GameGridMap?.SelectShovel();
    }

    public void ActivateFlag()
    {
        if (GameConfigurations.LevelMode == ELevelMode.Tutorial)
        {
            if (GameConfigurations.TutorialStep != 1) return;
            GameConfigurations.TutorialStep = 2;
        }
        SetImageColor("FlagButton", new Color(0.3f, 1, 0.3f, 1));
        SetImageColor("ShovelButton", new Color(1, 1, 1, 0.4f));
        GameGridMap?.SelectFlag();
    }

    public void UpdateMineCountText()
    {
        var board = GameGridMap;
        if (board == null) return;
        SetText("MineCountText", GameConfigurations.LevelMode == ELevelMode.Infinite
            ? Format000(board.RevealedCellCount)
            : Format000(board.GetMineCount() - board.FlaggedCellCount));
    }

    public void BlinkFlagError()
    {
        var text = Find<Text>("MineCountText");
        if (text == null) return;
        text.Color = Color.FromHsv(0.139f, 1f, 1f);
        var t = text.Transform;
        t.LocalScale = Vector3.One;
        t.LocalRotation = 0f;
        Tweens.Kill(text);
        Tweens.Kill(t);
        Tweens.Color(text, new Color(1, 0, 0, 1), 0.2f).SetLoops(2, LoopType.Yoyo);
        Tweens.Scale(t, 1.2f, 0.2f).SetLoops(2, LoopType.Yoyo);
        var shake = new Random();
        var progress = 0f;
        Tweens.To(() => progress, v =>
        {
            progress = v;
            // A fading shake of up to 20 degrees, ten swings a pass.
            var swing = MathF.Sin(v * MathF.PI * 10f) * (1f - v);
            t.LocalRotation = 20f * swing * (0.5f + 0.5f * (float)shake.NextDouble());
        }, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetTarget(t)
            .OnComplete(() => t.LocalRotation = 0f);
    }

    // ---- end of game ----

    public void OnWin()
    {
        Find<SoundEffectPlayer>("ThemeWinPlayer")?.PlayIfSoundEnabled();
        Data.DeleteSavedGame();
        IsTimerRunning = false;
        IsGameOver = true;
        if (CampaignLevelIndex != 0)
        {
            var progress = Prefs.GetInt(CampaignProgressKey, 1);
            if (progress == CampaignLevelIndex) Prefs.SetInt(CampaignProgressKey, CampaignLevelIndex + 1);
            var bestKey = BestTimeKey(CampaignLevelIndex);
            var best = Prefs.GetFloat(bestKey, 0f);
            if (best == 0f || TimePassed < best) Prefs.SetFloat(bestKey, TimePassed);
        }
        if (GameConfigurations.LevelMode == ELevelMode.Tutorial)
        {
            PlayWinAnimation();
            Invoke(nameof(ExitGame), 1.5f, ExitGame);
            return;
        }
        if (Prefs.GetInt("AnimationEnabled", 0) != 0)
        {
            PlayWinAnimation();
            Invoke(nameof(DisplayWinScreen), 1.5f, DisplayWinScreen);
        }
        else
        {
            DisplayWinScreen();
        }
        UpdateAverageTimeStatistics();
        IncreaseWinCountStatistics();
        UpdateWinStreakStatistics();
    }

    public static string BestTimeKey(int level) => string.Format(CultureInfo.InvariantCulture, "Level{0}BestTime", level);

    public void PlayWinAnimation()
    {
        UIState.IsPopupActive = true;
        var win = GameObject.FindIncludingHidden("WinImage");
        if (win == null) return;
        win.SetActive(true);
        win.Transform.LocalPosition = Vector3.Zero;
        win.GetComponent<FrameAnimation>()?.Play();
    }

    public void HideWinAnimation()
    {
        var win = GameObject.FindIncludingHidden("WinImage");
        if (win != null) win.Transform.Position = new Vector3(2000, 2000, 0);
    }

    public void DisplayWinScreen()
    {
        SendDesignEvent("GameplayScene:OpenEndGameScreenWin");
        UIState.IsPopupActive = true;
        IsTimerRunning = false;
        ScreenDarkener?.SetActive(true);
        EndGameScreen?.GameObject.SetActive(true);
        if (CampaignLevelIndex != 0) SendProgression(ProgressionStatus.Complete);
        EndGameScreen?.DisplayWin(CampaignLevelIndex != 0);
        if (EndGameScreen != null) PopFromBelow(EndGameScreen.GameObject);
        InterstitialChance();
    }

    public void OnLose()
    {
        if (LevelMode == ELevelMode.Tutorial) return;
        Find<SoundEffectRandomizer>("MineHitPlayer")?.PlayRandom();
        Data.DeleteSavedGame();
        IsGameOver = true;
        DisplayLoseScreen(ELoseType.MineHit);
    }

    public void DisplayLoseScreen(ELoseType type)
    {
        SendDesignEvent("GameplayScene:OpenEndGameScreenLose");
        Find<SoundEffectPlayer>("ThemeLosePlayer")?.PlayIfSoundEnabled();
        HideDialogueScreens();
        UIState.IsPopupActive = true;
        IsTimerRunning = false;
        ScreenDarkener?.SetActive(true);
        EndGameScreen?.GameObject.SetActive(true);
        if (LevelMode == ELevelMode.Infinite)
        {
            EndGameScreen?.DisplayLose("Score: {0}", GameGridMap?.RevealedCellCount ?? 0);
        }
        else
        {
            if (CampaignLevelIndex != 0) SendProgression(ProgressionStatus.Fail);
            EndGameScreen?.DisplayLose(type, CampaignLevelIndex != 0);
        }
        if (EndGameScreen != null) PopFromBelow(EndGameScreen.GameObject);
        InterstitialChance();
    }

    private void InterstitialChance()
    {
        try
        {
            if (RandomSource.Range(0, 3) != 0) return;
            if (AdsInitializer.instance == null || !AdsInitializer.instance.initComplete) return;
            GameObject.FindObjectOfType<InterstitialAd>()?.LoadAd();
        }
        catch (Exception e)
        {
            Log.Warning("Interstitial skipped: " + e.Message);
        }
    }

    public void ExitGame()
    {
        SendDesignEvent("GameplayScene:ExitGameScreen:ExitGame");
        Data.DeleteSavedGame();
        IsGameOver = true;
        GameConfigurations.CampaignLevelIndex = 0;
        var target = CampaignLevelIndex != 0 ? "CampaignScene" : "MainMenuScene";
        FadeOutScene().OnComplete(() => SceneManager.LoadScene(target));
    }

    public void SkipTutorial() => ExitGame();

    // ---- pop-up screens ----

    private void InitializeDialogueScreens()
    {
        var popups = GameObject.FindIncludingHidden("Popups");
        GameObject? Make(string path)
        {
            if (!GameRuntime.Current.HasTemplate(path))
            {
                Log.Warning("Pop-up template missing: " + path);
                return null;
            }
            return GameObject.Instantiate(path, popups?.Transform);
        }

        ScreenDarkener = Make(CommonPaths.ScreenDarkenerPrefabPath);

        ExitGameDialogueScreen = Make(ExitGameDialoguePrefabPath)?.GetComponentInChildren<DialogueScreen>(true);
        if (ExitGameDialogueScreen != null)
        {
            ExitGameDialogueScreen.OnYesClicked += ExitGame;
            ExitGameDialogueScreen.OnNoClicked += HideExitGameDialogueScreen;
        }

        RevealMineDialogueScreen = Make(RevealMineDialoguePrefabPath)?.GetComponentInChildren<DialogueScreen>(true);
        if (RevealMineDialogueScreen != null)
        {
            RevealMineDialogueScreen.OnYesClicked += RevealMineWithAd;
            RevealMineDialogueScreen.OnNoClicked += HideRevealMineDialogueScreen;
        }

        EndGameScreen = Make(EndGameUICanvasPrefabPath)?.GetComponentInChildren<EndGameScreen>(true);
        if (EndGameScreen != null)
        {
            EndGameScreen.OnExitClicked += ExitGame;
            EndGameScreen.OnNewGameClicked += RefreshNewGame;
            EndGameScreen.OnRetryClicked += RefreshCampaignLevel;
            EndGameScreen.OnContinueClicked += LoadCampaignSceneOnWin;
            EndGameScreen.OnMineHitAdClicked += UndoMineHitWithAd;
            EndGameScreen.OnExtraTimeAdClicked += GiveExtraTimeWithAd;
            EndGameScreen.OnAdNotClicked += UpdateLoseStatistics;
        }

        var settings = Make(SettingsMenuPrefabPath);
        SettingsMenu = settings?.GetComponentInChildren<SettingsManager>(true);
        if (SettingsMenu != null) SettingsMenu.OnExitClicked += HideSettingsScreen;
        settings?.SetActive(false);

        AdErrorPopupText = Make(AdErrorPopupTextPrefabPath);
    }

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

    private void OpenPopup(GameObject? screen, string eventName)
    {
        SendDesignEvent(eventName);
        UIState.IsPopupActive = true;
        IsTimerRunning = false;
        ScreenDarkener?.SetActive(true);
        if (screen == null) return;
        screen.SetActive(true);
        PopFromBelow(screen);
    }

    private void ClosePopup(GameObject? screen, string eventName)
    {
        SendDesignEvent(eventName);
        Find<SoundEffectRandomizer>("BackButtonClickSoundPlayer")?.PlayRandom();
        UIState.IsPopupActive = false;
        IsTimerRunning = true;
        screen?.SetActive(false);
        ScreenDarkener?.SetActive(false);
    }

    public void DisplayExitGameDialogueScreen() => OpenPopup(ExitGameDialogueScreen?.GameObject, "GameplayScene:OpenExitGameScreen");
    public void HideExitGameDialogueScreen() => ClosePopup(ExitGameDialogueScreen?.GameObject, "GameplayScene:ExitExitGameScreen");
    public void ShowSettingsScreen() => OpenPopup(SettingsMenu?.GameObject, "GameplayScene:OpenSettingsScreen");
    public void HideSettingsScreen() => ClosePopup(SettingsMenu?.GameObject, "GameplayScene:ExitSettingsScreen");
    public void DisplayRevealMineDialogueScreen() => OpenPopup(RevealMineDialogueScreen?.GameObject, "GameplayScene:OpenRevealMineDialogue");
    public void HideRevealMineDialogueScreen() => ClosePopup(RevealMineDialogueScreen?.GameObject, "GameplayScene:ExitRevealMineDialogue");

    public void UpdateRateUsRevealCounter()
    {
        const string key = "RateUsRevealCounter";
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, 3);
        var value = Prefs.GetInt(key, 0);
        if (value != 0) Prefs.SetInt(key, value == 1 ? 1 : value - 1);
    }

    // ---- rewarded ads ----

    public void LoadRewardedAd()
    {
        if (AdsInitializer.instance == null || !AdsInitializer.instance.initComplete) return;
        PlatformServices.Ads.Load(_adUnitUndoId, this);
        PlatformServices.Ads.Load(_adUnitExtraTimeId, this);
        PlatformServices.Ads.Load(_adUnitRevealId, this);
    }

    public void GiveExtraTimeWithAd() => TakeOffer("GameplayScene:ExtraTimeDialogue:Yes", isRewardedAdLoadedExtraTime, _adUnitExtraTimeId);
    public void UndoMineHitWithAd() => TakeOffer("GameplayScene:UndoMineDialogue:Yes", isRewardedAdLoadedUndo, _adUnitUndoId);
    public void RevealMineWithAd() => TakeOffer("GameplayScene:RevealMineDialogue:Yes", isRewardedAdLoadedReveal, _adUnitRevealId);

    private void TakeOffer(string eventName, bool loaded, string unit)
    {
        SendDesignEvent(eventName);
        if (loaded)
        {
            PlatformServices.Ads.Show(unit, this);
            return;
        }
        ShowAdErrorPopupText();
        PlatformServices.Ads.Load(unit, this);
    }

    public void OnAdLoaded(string adUnitId)
    {
        if (adUnitId == _adUnitUndoId) isRewardedAdLoadedUndo = true;
        if (adUnitId == _adUnitExtraTimeId) isRewardedAdLoadedExtraTime = true;
        if (adUnitId == _adUnitRevealId) isRewardedAdLoadedReveal = true;
    }

    public void OnAdFailedToLoad(string adUnitId, AdLoadError error, string message) =>
        Log.Info($"Error loading Ad Unit {adUnitId}: {error} - {message}");

    public void OnAdShowFailure(string adUnitId, AdShowError error, string message) =>
        Log.Info($"Error showing Ad Unit {adUnitId}: {error} - {message}");

    public void OnAdShowStart(string adUnitId) { }
    public void OnAdShowClick(string adUnitId) { }

    public void OnAdShowComplete(string adUnitId, AdShowCompletionState state)
    {
        if (state != AdShowCompletionState.Completed) return;
        if (adUnitId == _adUnitExtraTimeId)
        {
            TimerValue += 100f;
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
        Find<SoundEffectPlayer>("MenuSlideUpPlayer")?.PlayIfSoundEnabled();
        var y = -1000f;
        Tweens.To(() => y, v => y = v, 0f, 0.3f).SetEase(Ease.OutBack)
            .OnUpdate(() => notice.Transform.LocalPosition = new Vector3(notice.Transform.Position.X, y, 0))
            .OnComplete(() => StartCoroutine(CloseAdErrorPopupText()));
    }

    public IEnumerator CloseAdErrorPopupText()
    {
        yield return new WaitForSecondsRealtime(1f);
        AdErrorPopupText?.SetActive(false);
    }

    // ---- transitions ----

    public void FadeInScene()
    {
        var alpha = 1f;
        Tweens.To(() => alpha, v => alpha = v, 0f, 0.2f).OnUpdate(() => SetFader(alpha));
    }

    public Tween FadeOutScene()
    {
        var alpha = 0f;
        return Tweens.To(() => alpha, v => alpha = v, 1f, 0.2f).OnUpdate(() => SetFader(alpha));
    }

    private static void SetFader(float alpha)
    {
        var fader = Find<Image>("SceneFader");
        if (fader != null) fader.Color = new Color(0, 0, 0, alpha);
    }

    public void PopFromBelow(GameObject popup)
    {
        if (Prefs.GetInt("AnimationEnabled", 0) == 0) return;
        Find<SoundEffectPlayer>("MenuSlideUpPlayer")?.PlayIfSoundEnabled();
        var positionY = -1000f;
        Tweens.To(() => positionY, v => positionY = v, 0f, 0.3f).SetEase(Ease.OutBack, 1.70158f)
            .OnUpdate(() => popup.Transform.LocalPosition = new Vector3(popup.Transform.Position.X, positionY, 0));
    }

    // ---- save on pause and quit ----

    protected override void OnApplicationPause(bool paused) => SaveIfInProgress();
    protected override void OnApplicationQuit() => SaveIfInProgress();

    private void SaveIfInProgress()
    {
        if (!ShouldSave()) return;
        // The saved record carries the level of the running game, also for a resumed campaign level.
        GameConfigurations.CampaignLevelIndex = CampaignLevelIndex;
        Data.SaveGameData();
    }

    /// <summary>Whether a pause or quit now would write the running game.</summary>
    public bool ShouldSave()
    {
        var board = GameGridMap;
        if (board == null || !IsInitialized || IsGameOver) return false;
        if (LevelMode == ELevelMode.Tutorial) return false;
        if (EndGameScreen != null && EndGameScreen.GameObject.ActiveInHierarchy) return false;
        return board.RevealedCellCount != 0 || board.FlaggedCellCount != 0;
    }

    // ---- statistics, analytics ----

    public void UpdateGamePlayedStatistics() =>
        PlayStatistics.UpdateGamePlayedStatistics(IsCustomGame, LevelMode, CampaignLevelIndex);

    public void UpdateAverageTimeStatistics() =>
        PlayStatistics.UpdateAverageTimeStatistics(IsCustomGame, LevelMode, TimePassed);

    public void IncreaseWinCountStatistics() =>
        PlayStatistics.IncreaseWinCountStatistics(IsCustomGame, LevelMode);

    public void UpdateWinStreakStatistics() =>
        PlayStatistics.UpdateWinStreakStatistics(IsCustomGame, LevelMode);

    public void UpdateLoseStatistics() =>
        PlayStatistics.UpdateLoseStatistics(IsCustomGame, LevelMode, GameConfigurations.LevelMode,
            GameGridMap?.RevealedCellCount ?? 0);

    private static void SendDesignEvent(string name)
    {
        if (AnalyticsController.HasInstance) AnalyticsController.Instance.SendDesignEvent(name, -1);
    }

    private void SendProgression(ProgressionStatus status)
    {
        if (!AnalyticsController.HasInstance) return;
        AnalyticsController.Instance.SendProgressionEvent(status,
            string.Format(CultureInfo.InvariantCulture, "CampaignLevel{0}", CampaignLevelIndex), "", "", -1);
    }

    // ---- helpers ----

    private InfinityPersistentDataManager Data =>
        dataManager ??= GetComponent<InfinityPersistentDataManager>() ?? GameObject.AddComponent<InfinityPersistentDataManager>();

    private ThemeAssets Theme => theme ??= new ThemeAssets();

    private static T? Find<T>(string name) where T : class => GameObject.FindIncludingHidden(name)?.GetComponent<T>();

    private static void SetText(string name, string value)
    {
        var text = Find<Text>(name);
        if (text != null) text.Value = value;
    }

    private static void SetImageColor(string name, Color color)
    {
        var obj = GameObject.FindIncludingHidden(name);
        var image = obj?.GetComponent<Image>() ?? obj?.GetComponentInChildren<Image>(true);
        if (image != null) image.Color = color;
    }

    public static string Format000(int value) => value.ToString("000", CultureInfo.InvariantCulture);
}
