using System.Globalization;
using System.Numerics;
using Tobrelle.Engine;
using Tobrelle.Logic;

namespace Tobrelle.Controllers;

/// <summary>
/// The game flow both game scenes share: scene start, the clock, the tools and the mine counter, the pop-up
/// screens and the darkener, the end of a game (win animation, rate-us request, win and lose screens,
/// interstitial chance, statistics), the rewarded-ad offers, leaving, and the save on pause and quit.
/// Each scene's controller adds only how its board is built and which game its scene starts.
/// The static fields are one set per controller class (a generic type has its own statics per board type).
/// </summary>
public abstract class GameController<TBoard, TStore> : Component, IAdLoadListener, IAdShowListener
    where TBoard : Component, IGameBoard
    where TStore : Component, IGameStore, new()
{
    public const float WinScreenDelay = 1.5f;
    /// <summary>How long a lost board shows its mines before the lose screen rises.</summary>
    public const float LossRevealSeconds = 1f;
    public const float ExtraTimeSeconds = 100f;
    public const int CountdownWarningSeconds = 10;
    public const int TimeLimitStep = 5;
    public const string WinScreenEvent = "GameplayScene:OpenEndGameScreenWin";
    public const string LoseScreenEvent = "GameplayScene:OpenEndGameScreenLose";
    public const string ExitGameEvent = "GameplayScene:ExitGameScreen:ExitGame";
    public const string MainMenuSceneName = "MainMenuScene";
    public const string CampaignSceneName = "CampaignScene";

    // ---- process-wide state of the running game, one set per controller class ----
    public static ELevelTheme LevelTheme;
    public static ELevelMode LevelMode;
    public static float TimerValue;
    public static float TimePassed;
    public static TBoard? GameGridMap;

    public static readonly string GameSceneSprites = ThemeAssets.GameSceneSprites;
    public static readonly string GameSceneSounds = ThemeAssets.GameSceneSounds;
    public static readonly string GeneralSpritesPath = ThemeAssets.GeneralSpritesPath;
    public static readonly string EmojiHappyPath = ThemeAssets.EmojiHappyPath;
    public static readonly string BackgroundPath = ThemeAssets.BackgroundPath;
    public static readonly string WinAnimationPath = ThemeAssets.WinAnimationPath;

    /// <summary>Back to the values of a fresh start; only tests and tools use this.</summary>
    public static void ResetForTests()
    {
        LevelTheme = ELevelTheme.Fire;
        LevelMode = ELevelMode.Classic;
        TimerValue = 0;
        TimePassed = 0;
        GameGridMap = null;
    }

    // ---- the running game ----
    public int Width;
    public int Height;
    public int MineCount;
    public bool IsCustomGame;
    /// <summary>The campaign level being played; 0 when the game is no campaign level.</summary>
    public int CampaignLevelIndex;

    public string EndGameUICanvasPrefabPath = "GameScene/Prefabs/EndGameUI";
    public string RevealMineDialoguePrefabPath = "GameScene/Prefabs/RevealMineDialogue";
    public string RateUsDialoguePrefabPath = "GameScene/Prefabs/RateUsDialogue";
    public string ExitGameDialoguePrefabPath = "GameScene/Prefabs/ExitGameDialogue";
    public string SettingsMenuPrefabPath = "GameScene/Prefabs/SettingsMenu";
    public string AdErrorPopupTextPrefabPath = "GameScene/Prefabs/AdErrorPopupText";

    public bool IsTimerRunning = true;
    internal bool isCountdownSoundPlaying;
    public bool IsInitialized;

    /// <summary>
    /// The running game has ended (won, lost, timed out, left) and must not be saved again or have its clock
    /// restarted, until an ad reward lets it go on.
    /// </summary>
    public bool IsGameOver;

    /// <summary>The running game's record; its line goes to history.jsonl when the game ends or is left.</summary>
    public readonly GameRecorder Recorder = new();

    /// <summary>The last ended game's history line and the solver's verdict on it (null until one ended).</summary>
    public HistoryRecord? LastRecord;
    public GameAnalysis? LastAnalysis;

    // A loss shown on the lose screen, written to the history once the offer is declined.
    private HistoryRecord? pendingLoss;
    private ELoseType? revealingLoss;

    /// <summary>Theme pictures and sounds; its picture map is the one handed to the board.</summary>
    public readonly ThemeAssets Theme = new();
    public Dictionary<ECellState, Sprite?> CellStateSprites => Theme.CellStateSprites;

    public EndGameScreen? EndGameScreen;
    public ReviewScreenManager? ReviewScreen;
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

    // A scene change (leaving, a new game's fade) is under way: the buttons that started it act once.
    private bool isLeaving;
    private bool isRefreshing;
    // The frame a pop-up last opened or closed: the back key that did it is not handled twice.
    private int popupChangeFrame = -1;
    private TStore? store;

    /// <summary>The rules of the running game's mode.</summary>
    public GameMode Mode => GameMode.Of(LevelMode);

    public bool IsCampaignGame => CampaignLevelIndex != 0;

    /// <summary>The saved-game reader and writer on this controller's scene object.</summary>
    protected TStore Store => store ??= GetComponent<TStore>() ?? GameObject.AddComponent<TStore>();

    // ---- what each scene adds ----

    /// <summary>Starts the game the scene opens with: a resumed game, or the one the configuration asks for.</summary>
    protected abstract void StartFirstGame();

    /// <summary>Starts a fresh game of the configured kind in this scene.</summary>
    public abstract void StartNewGame();

    /// <summary>Whether this scene asks for a store rating after a win.</summary>
    protected virtual bool OffersRating => true;

    /// <summary>Runs after the play zone was fitted again to a changed window.</summary>
    protected virtual void PlayZoneRefitted() { }

    // ---- scene start ----

    protected override void Awake()
    {
        var ios = PlatformServices.App.IsIOS;
        _adUnitUndoId = ios ? _iOSAdUnitUndoId : _androidAdUnitUndoId;
        _adUnitExtraTimeId = ios ? _iOSAdUnitExtraTimeId : _androidAdUnitExtraTimeId;
        _adUnitRevealId = ios ? _iOSAdUnitRevealId : _androidAdUnitRevealId;
    }

    protected override void Start()
    {
        Tweens.KillAll();
        UIState.IsPopupActive = false;
        SafeAreaHelper.OnResolutionOrOrientationChanged += ScreenChanged;
        TakeOverConfiguration();
        InitializeDialogueScreens();

        var started = false;
        try
        {
            StartFirstGame();
            started = true;
        }
        finally
        {
            IsInitialized = true;
            FadeInScene();
            if (started) LoadAdsAtStart();
        }
    }

    protected void TakeOverConfiguration()
    {
        Width = GameConfigurations.Width;
        Height = GameConfigurations.Height;
        LevelTheme = GameConfigurations.LevelTheme;
        LevelMode = GameConfigurations.LevelMode;
        IsCustomGame = GameConfigurations.IsCustomGame;
    }

    /// <summary>Starts a game that counts as a new game played: statistics and rate-us counter follow it.</summary>
    protected void StartCountedGame(Action start, bool countLevelPlay = true)
    {
        start();
        UpdateGamePlayedStatistics(countLevelPlay);
        UpdateRateUsRevealCounter();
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

    // ---- games: what every start shares ----

    protected void DestroyOldBoard()
    {
        var old = GameObject.FindIncludingHidden("GridMap");
        if (old != null) GameObject.DestroyImmediate(old);
        GameGridMap = null;
    }

    protected virtual void SubscribeBoard(TBoard board)
    {
        board.OnGameWon += OnWin;
        board.OnGameLost += OnLose;
        board.OnFlaggedCountChanged += UpdateMineCountText;
        board.OnNoFlagsLeft += BlinkFlagError;
        board.OnMayNeedGuess += ShowMayNeedGuess;
        GameObject.FindObjectOfType<BoardCursor>()?.Attach(board);
        board.OnPlayerMove += NoteMove;
    }

    private void NoteMove(int x, int y, MoveAction action)
    {
        if (!IsGameOver) Recorder.Note(x, y, action, (long)(TimePassed * 1000));
    }

    /// <summary>The board kind a game is counted under in the record's statistics.</summary>
    protected virtual string BoardKind => LevelMode.ToString();

    /// <summary>The day whose daily board is being played, or null.</summary>
    protected DateOnly? PlayingDay;

    /// <summary>Ends the record of the running game: its line and verdict, shown by the end screen.</summary>
    private HistoryRecord? FinishRecord(GameResult result)
    {
        var board = GameGridMap;
        if (!Mode.RecordsStatistics || board == null || !board.IsInitialized) return null;
        Recorder.Hints = HintsUsed;
        var (record, analysis) = Recorder.Finish(board, Mode.GrowsBoard, result, (long)(TimePassed * 1000),
            Mode.CountsDown, PlatformServices.Clock.Now.ToUniversalTime());
        LastRecord = record;
        LastAnalysis = analysis;
        EndGameScreen?.ShowRecord(record, analysis);
        return record;
    }

    /// <summary>The review of the game just ended, over the end screen (which comes back when it closes).</summary>
    public void ShowReview()
    {
        if (ReviewScreen == null || LastRecord == null) return;
        EndGameScreen?.GameObject.SetActive(false);
        ReviewScreen.Open(LastRecord, LastAnalysis);
    }

    private void HideReview()
    {
        if (EndGameScreen == null || !IsGameOver) return;
        EndGameScreen.GameObject.SetActive(true);
        // Shown again, not freshly: no pop-from-below, the same record.
    }

    private static void AppendToHistory(HistoryRecord? record)
    {
        if (record == null) return;
        GameRecords.Append(record);
    }

    /// <summary>
    /// A new Classic or TimeAttack game's clock waits for the first press on the board, so a time never
    /// includes the look before it; a resumed game runs on at once.
    /// </summary>
    public bool IsClockWaitingForFirstPress;

    /// <summary>The clock and the flags of a game that has just been built, and its first tool.</summary>
    protected void BeginPlay(float timerValue, bool shovel, bool newGame = false)
    {
        IsClockWaitingForFirstPress = newGame && LevelMode is ELevelMode.Classic or ELevelMode.TimeAttack;
        StopCountdownPulse();
        TimerValue = timerValue;
        isCountdownSoundPlaying = false;
        IsGameOver = false;
        IsTimerRunning = true;
        HintsUsed = 0;
        ClearHint();
        GameObject.FindIncludingHidden("NoGuessNotice")?.SetActive(false);
        pendingLoss = null;
        revealingLoss = null;
        var board = GameGridMap;
        Recorder.Begin(BoardKind, LevelMode.ToString(),
            // A resumed save or a stored level starts with moves nobody recorded: such a game is not judged.
            resumed: TimePassed > 0 || (board != null && (board.RevealedCellCount > 0 || board.FlaggedCellCount > 0)), PlayingDay);
        ShowModeIcons();
        if (shovel) ActivateShovel();
        else ActivateFlag();
    }

    /// <summary>The counter's icon belongs to the game being started: a trophy for a score, a flag for mines.</summary>
    private void ShowModeIcons()
    {
        GameObject.FindIncludingHidden("TopbarFlag")?.SetActive(!Mode.ShowsScore);
        GameObject.FindIncludingHidden("TopbarTrophy")?.SetActive(Mode.ShowsScore);
    }

    /// <summary>A TimeAttack limit in whole multiples of 5 seconds, from the difficulty's range.</summary>
    public static float DrawTimeLimit(EGameDifficulty difficulty) => DrawTimeLimit(TimeLimitRange(difficulty));

    public static float DrawTimeLimit((int Min, int MaxExclusive) range) =>
        RandomSource.Range(range.Min, range.MaxExclusive) / TimeLimitStep * TimeLimitStep;

    /// <summary>The limit of a board that comes with no difficulty (the fixed board).</summary>
    public static readonly (int Min, int MaxExclusive) DefaultTimeLimitRange = (75, 150);

    public static (int Min, int MaxExclusive) TimeLimitRange(EGameDifficulty difficulty) => difficulty switch
    {
        EGameDifficulty.Easy => (45, 90),
        EGameDifficulty.Medium => (60, 120),
        EGameDifficulty.Hard => (180, 300),
        EGameDifficulty.Extreme => (300, 600),
        _ => DefaultTimeLimitRange,
    };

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

    // ---- the play zone ----

    /// <summary>The play zone fills the canvas width above the bottom bar, below the top bar.</summary>
    protected static Transform? FitPlayZone()
    {
        var canvas = GameObject.FindIncludingHidden("MainCanvas");
        var playZone = GameObject.FindIncludingHidden("PlayZone");
        if (canvas == null || playZone == null) return null;
        var bottom = GameObject.FindIncludingHidden("BottomButtons");
        var zone = playZone.Transform;
        if (zone.Parent != canvas.Transform) zone.SetParent(canvas.Transform, true);
        var top = zone.OffsetMax.Y;
        zone.AnchorMin = new Vector2(0, bottom != null ? bottom.Transform.AnchorMax.Y : zone.AnchorMin.Y);
        zone.AnchorMax = new Vector2(1, zone.AnchorMax.Y);
        zone.OffsetMin = Vector2.Zero;
        zone.OffsetMax = new Vector2(0, top);
        // The press test of a scrolling board: sized to the zone and kept disabled so it swallows no press.
        var box = playZone.GetComponent<BoxCollider2D>();
        if (box != null)
        {
            box.Size = zone.Rect.Size;
            box.Enabled = false;
        }
        return zone;
    }

    // A desktop window can change shape mid-game: the safe-area refit resets the play zone's bottom. Refit
    // once every helper has had its say this frame.
    private bool screenChanged;

    private void ScreenChanged() => screenChanged = true;

    protected override void LateUpdate()
    {
        if (!screenChanged) return;
        screenChanged = false;
        var board = GameGridMap;
        if (board == null || board.GameObject.IsDestroyed || !board.IsInitialized) return;
        FitPlayZone();
        PlayZoneRefitted();
    }

    protected override void OnDestroy() => SafeAreaHelper.OnResolutionOrOrientationChanged -= ScreenChanged;

    // ---- every frame ----

    protected override void Update()
    {
        if (!IsInitialized) return;
        if (IsPaused)
        {
            // Any key after the one that paused goes on (the pause key too); the cover takes a click.
            if (Input.AnyKeyDown && Time.FrameCount != pauseFrame) ResumeGame();
            return;
        }
        UpdateTimer();
        if (KeyBindings.WentDown(EKeyAction.Pause))
        {
            PauseGame();
            return;
        }

        // Opened after this frame's updates, so the dialogue does not take the same key press as its no.
        if (Input.GetKeyDown(Key.Back) && !UIState.IsPopupActive && popupChangeFrame != Time.FrameCount
            && Mode.BackKeyLeaves)
            Invoke(nameof(DisplayExitGameDialogueScreen), 0f, DisplayExitGameDialogueScreen);

        if (!UIState.IsPopupActive)
        {
            if (KeyBindings.WentDown(EKeyAction.FlagTool)) ActivateFlag();
            else if (KeyBindings.WentDown(EKeyAction.ShovelTool)) ActivateShovel();
            else if (KeyBindings.WentDown(EKeyAction.Hint)) ShowHint();
        }
    }

    // ---- hints and the no-guess notice ----

    public const string HintMarkPath = "GameScene/Prefabs/HintMark";
    public const float HintShownSeconds = 8f;
    public const float NoticeShownSeconds = 4f;
    public static readonly Color SafeHintColor = new(0.3f, 1f, 0.45f, 0.55f);
    public static readonly Color MineHintColor = new(1f, 0.3f, 0.3f, 0.55f);
    public static readonly Color RiskyHintColor = new(1f, 0.75f, 0.2f, 0.55f);
    public static readonly Color EvidenceColor = new(0.45f, 0.8f, 1f, 0.6f);

    /// <summary>Hints asked for in the running game, for its record.</summary>
    public int HintsUsed;

    /// <summary>The hint on show, if any.</summary>
    public Hint? CurrentHint;

    private readonly List<GameObject> hintMarks = new();

    /// <summary>
    /// Marks one covered cell that is provably safe or a mine (or the least risky one), highlights the numbers
    /// that show it and says why. The hint button and the hint key both come here.
    /// </summary>
    public void ShowHint()
    {
        var board = GameGridMap;
        if (board == null || !board.IsInitialized || IsGameOver || UIState.IsPopupActive) return;
        ClearHint();
        var hint = board.FindHint();
        if (hint == null) return;
        HintsUsed++;
        // The game's record says how much help it had.
        Recorder.Hints = HintsUsed;
        CurrentHint = hint;
        var color = !hint.IsCertain ? RiskyHintColor : hint.IsMine ? MineHintColor : SafeHintColor;
        Mark(board, hint.Cell, color, "HintTarget");
        foreach (var e in hint.Evidence) Mark(board, e, EvidenceColor, "HintEvidence");
        board.ShowCell(hint.Cell.X, hint.Cell.Y);
        GameObject.FindIncludingHidden("NoGuessNotice")?.SetActive(false);
        var banner = GameObject.FindIncludingHidden("HintBanner");
        // Low on the screen the banner would cover the very cells it talks about.
        var target = board.CellObject(hint.Cell.X, hint.Cell.Y);
        if (banner != null && target != null) GameSceneLayout.PlaceBanner(banner.Transform, atTop: target.Transform.Position.Y < 0);
        var text = GameObject.FindIncludingHidden("HintText")?.GetComponent<Text>();
        if (text != null) Localization.SetText(text, hint.Why.Text, hint.Why.Values.ToArray());
        banner?.SetActive(true);
        CancelInvoke(nameof(ClearHint));
        Invoke(nameof(ClearHint), HintShownSeconds, ClearHint);
    }

    private void Mark(TBoard board, (int X, int Y) cell, Color color, string name)
    {
        var parent = board.CellObject(cell.X, cell.Y);
        if (parent == null) return;
        var mark = GameObject.Instantiate(HintMarkPath);
        mark.Name = name;
        mark.Transform.SetParent(parent.Transform, false);
        var image = mark.GetComponent<Image>();
        if (image != null) image.Color = color;
        hintMarks.Add(mark);
    }

    public void ClearHint()
    {
        foreach (var mark in hintMarks)
            if (!mark.IsDestroyed) GameObject.Destroy(mark);
        hintMarks.Clear();
        CurrentHint = null;
        GameObject.FindIncludingHidden("HintBanner")?.SetActive(false);
    }

    /// <summary>No board sure to need no guess was found in time: one short line says so.</summary>
    public void ShowMayNeedGuess()
    {
        GameObject.FindIncludingHidden("NoGuessNotice")?.SetActive(true);
        CancelInvoke(nameof(HideMayNeedGuess));
        Invoke(nameof(HideMayNeedGuess), NoticeShownSeconds, HideMayNeedGuess);
    }

    private void HideMayNeedGuess() => GameObject.FindIncludingHidden("NoGuessNotice")?.SetActive(false);

    public void UpdateTimer()
    {
        if (IsClockWaitingForFirstPress && GameGridMap is { } first && (first.RevealedCellCount > 0 || first.FlaggedCellCount > 0))
            IsClockWaitingForFirstPress = false;
        var dt = IsTimerRunning && !IsClockWaitingForFirstPress ? Time.DeltaTime : 0f;
        if (Mode.CountsDown)
        {
            if (Rounded() > CountdownWarningSeconds && isCountdownSoundPlaying) isCountdownSoundPlaying = false;
            if (Rounded() > 0) TimerValue = MathF.Max(0, TimerValue - dt);
            if (Rounded() <= CountdownWarningSeconds && !isCountdownSoundPlaying)
            {
                isCountdownSoundPlaying = true;
                Play("10SecCountdownPlayer");
            }
            if (Rounded() <= 0 && !UIState.IsPopupActive && !IsGameOver)
            {
                Find<AudioSource>("10SecCountdownPlayer")?.Stop();
                // A game that ran out of time is over like any other ending: its earlier save must not return.
                IsGameOver = true;
                Store.DeleteSavedGame();
                RevealThenLose(ELoseType.TimeRanOut);
            }
        }
        else TimerValue += dt;

        TimePassed += dt;
        SetText("TimerText", Format(TimerValue));
        if (Mode.CountsDown) PulseLastSeconds();
    }

    // ---- the last seconds of a countdown are seen as well as heard ----

    public static readonly Color CountdownPulseColor = new(1f, 0.3f, 0.28f, 1f);
    private int pulsedSecond = -1;
    private Color? clockColor;

    private void PulseLastSeconds()
    {
        int second = Rounded();
        if (second > CountdownWarningSeconds || second <= 0 || !IsTimerRunning || IsClockWaitingForFirstPress)
        {
            if (second > CountdownWarningSeconds) StopCountdownPulse();
            return;
        }
        if (second == pulsedSecond) return;
        pulsedSecond = second;
        var text = Find<Text>("TimerText");
        if (text == null) return;
        clockColor ??= text.Color;
        text.Color = CountdownPulseColor;
        var t = text.Transform;
        Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        Tweens.Scale(t, 1.3f, 0.15f).SetLoops(2, LoopType.Yoyo).OnComplete(() => t.LocalScale = Vector3.One);
    }

    private void StopCountdownPulse()
    {
        pulsedSecond = -1;
        var text = Find<Text>("TimerText");
        if (text == null || clockColor is not Color c) return;
        text.Color = c;
        Tweens.Kill(text.Transform);
        text.Transform.LocalScale = Vector3.One;
        clockColor = null;
    }

    // ---- pausing ----

    /// <summary>The game is paused under its cover, its clock stopped, until a click or a key.</summary>
    public bool IsPaused { get; private set; }
    private int pauseFrame = -1;
    private GameObject? pauseCover;

    private GameObject? PauseCover
    {
        get
        {
            if (pauseCover != null && !pauseCover.IsDestroyed) return pauseCover;
            pauseCover = GameObject.FindIncludingHidden("PauseCover");
            var button = pauseCover?.GetComponent<Button>();
            if (button != null) button.OnClick += ResumeGame;
            return pauseCover;
        }
    }

    /// <summary>
    /// Covers a game in play: "Paused" over the board, which in TimeAttack is hidden altogether so a pause
    /// cannot buy thinking time. Nothing to do for an ended game or one behind a pop-up.
    /// </summary>
    public void PauseGame()
    {
        if (IsPaused || !IsInitialized || IsGameOver || UIState.IsPopupActive || GameGridMap == null) return;
        var cover = PauseCover;
        if (cover == null) return;
        IsPaused = true;
        pauseFrame = Time.FrameCount;
        UIState.IsPopupActive = true;
        IsTimerRunning = false;
        var image = cover.GetComponent<Image>();
        if (image != null) image.Color = Mode.CountsDown ? new Color(0.03f, 0.04f, 0.08f, 1f) : new Color(0.03f, 0.04f, 0.08f, 0.72f);
        cover.SetActive(true);
    }

    public void ResumeGame()
    {
        if (!IsPaused) return;
        IsPaused = false;
        PauseCover?.SetActive(false);
        UIState.IsPopupActive = false;
        IsTimerRunning = !IsGameOver;
        // The key that went on is not also the back key's.
        popupChangeFrame = Time.FrameCount;
    }

    private static int Rounded() => (int)MathF.Round(TimerValue, MidpointRounding.ToEven);

    public float GetRemainingTime() => TimerValue;

    /// <summary>"000" of a value rounded half to even; the clock never shows a negative time.</summary>
    public static string Format(float value) =>
        Math.Max(0, (int)MathF.Round(value, MidpointRounding.ToEven)).ToString("000", CultureInfo.InvariantCulture);

    public static string Format000(int value) => value.ToString("000", CultureInfo.InvariantCulture);

    // ---- tools and counter ----

    public static readonly Color SelectedToolColor = new(0.3f, 1f, 0.3f, 1f);
    public static readonly Color OtherToolColor = new(1f, 1f, 1f, 0.4f);

    /// <summary>Whether the running game lets the player pick this tool now (the tutorial's steps decide).</summary>
    protected virtual bool AllowsTool(bool shovel) => true;

    public void ActivateShovel()
    {
        if (IsGameOver || !AllowsTool(shovel: true)) return;
        SetImageColor("FlagButton", OtherToolColor);
        SetImageColor("ShovelButton", SelectedToolColor);
        GameGridMap?.SelectShovel();
    }

    public void ActivateFlag()
    {
        if (IsGameOver || !AllowsTool(shovel: false)) return;
        SetImageColor("FlagButton", SelectedToolColor);
        SetImageColor("ShovelButton", OtherToolColor);
        GameGridMap?.SelectFlag();
    }

    public void UpdateMineCountText()
    {
        var board = GameGridMap;
        if (board == null) return;
        SetText("MineCountText", Mode.ShowsScore
            ? Format000(board.RevealedCellCount)
            : Format000(board.GetMineCount() - board.FlaggedCellCount));
    }

    public void BlinkFlagError()
    {
        var text = Find<Text>("MineCountText");
        if (text == null) return;
        var t = text.Transform;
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
        if (!IsGameOver && Recorder.Moves.Count > 0) AppendToHistory(FinishRecord(GameResult.Abandoned));
        SendDesignEvent(ExitGameEvent);
        Store.DeleteSavedGame();
        IsGameOver = true;
        GameConfigurations.CampaignLevelIndex = 0;
        var target = IsCampaignGame ? CampaignSceneName : MainMenuSceneName;
        FadeOutScene().OnComplete(() => SceneManager.LoadScene(target));
    }

    // One save per focus change: the game is written as it goes to the background; coming back changes nothing.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        SaveIfInProgress();
        // Back from the background the game waits under its cover for the player.
        PauseGame();
    }

    protected override void OnApplicationQuit()
    {
        // A loss not yet left (its reveal or its lose screen) is on record all the same: the offer dies with the window.
        if (revealingLoss is ELoseType type)
            pendingLoss = FinishRecord(type == ELoseType.TimeRanOut ? GameResult.Timeout : GameResult.Lost);
        revealingLoss = null;
        AppendToHistory(pendingLoss);
        pendingLoss = null;
        SaveIfInProgress();
        // A big board's save is written on a worker; the game does not end before it is on disk.
        SaveFile.WaitForWrites();
    }

    /// <summary>Saves a game in progress; an ended or abandoned game is never written again.</summary>
    public void SaveIfInProgress()
    {
        if (!ShouldSave()) return;
        // The saved record carries the level of the running game, also for a resumed campaign level.
        GameConfigurations.CampaignLevelIndex = CampaignLevelIndex;
        Store.SaveGameData();
    }

    /// <summary>Whether a pause or quit now would write the running game.</summary>
    public bool ShouldSave()
    {
        var board = GameGridMap;
        if (!IsInitialized || board == null || board.GameObject.IsDestroyed || !board.IsInitialized) return false;
        if (IsGameOver || isLeaving || !Mode.IsSaved) return false;
        if (EndGameScreen != null && EndGameScreen.GameObject.ActiveSelf) return false;
        return board.RevealedCellCount != 0 || board.FlaggedCellCount != 0;
    }

    // ---- pop-up screens ----

    public void InitializeDialogueScreens()
    {
        ScreenDarkener = MakePopup(CommonPaths.ScreenDarkenerPrefabPath);

        ExitGameDialogueScreen = MakePopup(ExitGameDialoguePrefabPath)?.GetComponentInChildren<DialogueScreen>(true);
        if (ExitGameDialogueScreen != null)
        {
            ExitGameDialogueScreen.OnYesClicked += ExitGame;
            ExitGameDialogueScreen.OnNoClicked += HideExitGameDialogueScreen;
        }

        RevealMineDialogueScreen = MakePopup(RevealMineDialoguePrefabPath)?.GetComponentInChildren<DialogueScreen>(true);
        if (RevealMineDialogueScreen != null)
        {
            RevealMineDialogueScreen.OnYesClicked += RevealMineWithAd;
            RevealMineDialogueScreen.OnNoClicked += HideRevealMineDialogueScreen;
        }

        if (OffersRating)
        {
            RateUsDialogueScreen = MakePopup(RateUsDialoguePrefabPath)?.GetComponentInChildren<RateUsDialogueManager>(true);
            if (RateUsDialogueScreen != null)
            {
                RateUsDialogueScreen.ClosePopup += HideRateUsDialogueScreen;
                RateUsDialogueScreen.GameObject.SetActive(false);
            }
        }

        EndGameScreen = MakePopup(EndGameUICanvasPrefabPath)?.GetComponentInChildren<EndGameScreen>(true);
        if (EndGameScreen != null)
        {
            EndGameScreen.OnExitClicked += ExitGame;
            EndGameScreen.OnNewGameClicked += RefreshNewGame;
            EndGameScreen.OnRetryClicked += RefreshCampaignLevel;
            EndGameScreen.OnContinueClicked += LoadCampaignSceneOnWin;
            EndGameScreen.OnMineHitAdClicked += UndoMineHitWithAd;
            EndGameScreen.OnExtraTimeAdClicked += GiveExtraTimeWithAd;
            EndGameScreen.OnAdNotClicked += UpdateLoseStatistics;
            EndGameScreen.OnViewBoardChanged += ViewBoard;
            EndGameScreen.OnReviewClicked += ShowReview;
        }

        ReviewScreen = MakePopup(ReviewScreenTemplate.ReviewScreenPath)?.GetComponentInChildren<ReviewScreenManager>(true);
        if (ReviewScreen != null)
        {
            ReviewScreen.GameObject.SetActive(false);
            ReviewScreen.OnExitClicked += HideReview;
        }

        var settings = MakePopup(SettingsMenuPrefabPath);
        SettingsMenu = settings?.GetComponentInChildren<SettingsManager>(true);
        if (SettingsMenu != null) SettingsMenu.OnExitClicked += HideSettingsScreen;
        settings?.SetActive(false);

        AdErrorPopupText = MakePopup(AdErrorPopupTextPrefabPath);
    }

    private static GameObject? MakePopup(string path)
    {
        if (!GameRuntime.Current.HasTemplate(path))
        {
            Log.Warning("Pop-up template missing: " + path);
            return null;
        }
        var popups = GameObject.FindIncludingHidden("Popups");
        var go = GameObject.Instantiate(path, popups?.Transform);
        go.Transform.SetAsLastSibling();
        return go;
    }

    private void OpenPopup(string analyticsEvent, GameObject? screen)
    {
        // The bottom bar's pop-ups belong to a game in play; an ended game's end flow owns the screen.
        if (IsGameOver) return;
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
        if (screen != null && !screen.ActiveSelf) return;
        SendDesignEvent(analyticsEvent);
        PlayRandom("BackButtonClickSoundPlayer");
        screen?.SetActive(false);
        // Closing a pop-up resumes only a game still in play; an ended game stays ended with its end screen.
        UIState.IsPopupActive = IsGameOver;
        IsTimerRunning = !IsGameOver;
        ScreenDarkener?.SetActive(IsGameOver && IsEndScreenShown);
        popupChangeFrame = Time.FrameCount;
    }

    private bool IsEndScreenShown => EndGameScreen != null && EndGameScreen.GameObject.ActiveSelf;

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
        // A won board shows where every mine was.
        GameGridMap?.FlagRemainingMines();
        Play("ThemeWinPlayer");
        Store.DeleteSavedGame();
        IsGameOver = true;
        // The time of a won game is the time it took; nothing after the last uncovering counts.
        IsTimerRunning = false;
        if (IsCampaignGame) RecordCampaignWin();
        AppendToHistory(FinishRecord(GameResult.Won));

        if (Mode.LeavesOnWin)
        {
            PlayWinAnimation();
            Invoke(nameof(ExitGame), WinScreenDelay, ExitGame);
            return;
        }
        if (OffersRating && Prefs.GetInt(PreferenceKeys.RateUsRevealCounter, 0) == 1)
        {
            PlayWinAnimation();
            Invoke(nameof(DisplayRateUsDialogueScreen), WinScreenDelay, DisplayRateUsDialogueScreen);
        }
        else if (Setting(ESettingType.AnimationEnabled))
        {
            PlayWinAnimation();
            Invoke(nameof(DisplayWinScreen), WinScreenDelay, DisplayWinScreen);
        }
        else DisplayWinScreen();

        UpdateAverageTimeStatistics();
        IncreaseWinCountStatistics();
        UpdateWinStreakStatistics();
    }

    private void RecordCampaignWin()
    {
        var progress = Prefs.GetInt(PreferenceKeys.CampaignLevelProgress, PreferenceKeys.CampaignLevelProgressDefault);
        if (progress == CampaignLevelIndex) Prefs.SetInt(PreferenceKeys.CampaignLevelProgress, CampaignLevelIndex + 1);
        var bestKey = PreferenceKeys.LevelBestTime(CampaignLevelIndex);
        var best = Prefs.GetFloat(bestKey, 0f);
        if (best == 0f || TimePassed < best) Prefs.SetFloat(bestKey, TimePassed);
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
        win.Transform.Position = SceneTransitions.OffScreen;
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
        SendDesignEvent(WinScreenEvent);
        UIState.IsPopupActive = true;
        IsTimerRunning = false;
        ScreenDarkener?.SetActive(true);
        if (IsCampaignGame) SendProgression(ProgressionStatus.Complete);
        if (EndGameScreen != null)
        {
            EndGameScreen.GameObject.SetActive(true);
            EndGameScreen.DisplayWin(IsCampaignGame);
            PopFromBelow(EndGameScreen.GameObject);
        }
        InterstitialChance();
    }

    public void OnLose()
    {
        if (Mode.IgnoresMineHits) return;
        PlayRandom("MineHitPlayer");
        Store.DeleteSavedGame();
        IsGameOver = true;
        RevealThenLose(ELoseType.MineHit);
    }

    /// <summary>The board tells the story first, every mine and every wrong flag on it; then the lose screen.</summary>
    private void RevealThenLose(ELoseType type)
    {
        IsTimerRunning = false;
        // Nothing is pressed while the board shows what happened.
        UIState.IsPopupActive = true;
        GameGridMap?.ShowMines();
        revealingLoss = type;
        Invoke(nameof(DisplayLoseScreen), LossRevealSeconds, () => DisplayLoseScreen(type));
    }

    /// <summary>The lose screen steps aside until the next click or key, so the board can be looked at.</summary>
    private void ViewBoard(bool viewing) => ScreenDarkener?.SetActive(!viewing && IsEndScreenShown);

    public void DisplayLoseScreen(ELoseType type)
    {
        SendDesignEvent(LoseScreenEvent);
        Play("ThemeLosePlayer");
        HideDialogueScreens();
        revealingLoss = null;
        pendingLoss = FinishRecord(type == ELoseType.TimeRanOut ? GameResult.Timeout : GameResult.Lost);
        UIState.IsPopupActive = true;
        IsTimerRunning = false;
        ScreenDarkener?.SetActive(true);
        if (!Mode.ShowsScore && IsCampaignGame) SendProgression(ProgressionStatus.Fail);
        if (EndGameScreen != null)
        {
            EndGameScreen.GameObject.SetActive(true);
            if (Mode.ShowsScore)
                EndGameScreen.DisplayLose("Score: {0}", GameGridMap?.RevealedCellCount ?? 0);
            else EndGameScreen.DisplayLose(type, IsCampaignGame);
            PopFromBelow(EndGameScreen.GameObject);
        }
        InterstitialChance();
    }

    private static void InterstitialChance()
    {
        try
        {
            if (RandomSource.Range(0, 3) != 0) return;
            if (AdsInitializer.instance is not { initComplete: true }) return;
            GameObject.FindObjectOfType<InterstitialAd>()?.LoadAd();
        }
        catch (Exception e)
        {
            Log.Info("Interstitial skipped: " + e.Message);
        }
    }

    // ---- new game, retry, continue ----

    /// <summary>Runs a scene-changing action once: a second press while the fade runs does nothing.</summary>
    private void Transition(Action whenFadedOut)
    {
        if (isRefreshing || isLeaving) return;
        isRefreshing = true;
        FadeOutScene().OnComplete(() =>
        {
            isRefreshing = false;
            whenFadedOut();
            FadeInScene();
        });
    }

    public void RefreshNewGame() => Transition(() =>
    {
        if (!IsCustomGame) RandomizeTheme();
        StartCountedGame(StartNewGame);
    });

    public void RefreshCampaignLevel() => Transition(() => StartCountedGame(() => StartCampaignGame(CampaignLevelIndex)));

    /// <summary>Starts a campaign level in this scene; only the infinite-board scene plays them.</summary>
    public virtual void StartCampaignGame(int index) => StartNewGame();

    public void LoadCampaignSceneOnWin()
    {
        if (isLeaving || isRefreshing) return;
        isLeaving = true;
        CampaignSceneInitials.IsCampaignLevelWon = true;
        FadeOutScene().OnComplete(() =>
        {
            UpdateRateUsRevealCounter();
            SceneManager.LoadScene(CampaignSceneName);
        });
    }

    // ---- statistics ----

    public void UpdateGamePlayedStatistics() => UpdateGamePlayedStatistics(countLevelPlay: true);

    private void UpdateGamePlayedStatistics(bool countLevelPlay)
    {
        if (!Mode.RecordsStatistics) return;
        PlayStatistics.UpdateGamePlayedStatistics(IsCustomGame, LevelMode, countLevelPlay ? CampaignLevelIndex : 0);
    }

    public void UpdateAverageTimeStatistics() =>
        PlayStatistics.UpdateAverageTimeStatistics(IsCustomGame, LevelMode, TimePassed);

    public void IncreaseWinCountStatistics() => PlayStatistics.IncreaseWinCountStatistics(IsCustomGame, LevelMode);

    public void UpdateWinStreakStatistics() => PlayStatistics.UpdateWinStreakStatistics(IsCustomGame, LevelMode);

    public void UpdateLoseStreakStatistics() => PlayStatistics.UpdateLoseStreakStatistics(IsCustomGame, LevelMode);

    /// <summary>A loss; an Infinite game also records its score among the best three.</summary>
    public void UpdateLoseStatistics()
    {
        AppendToHistory(pendingLoss);
        pendingLoss = null;
        UpdateLoseStatisticsOnly();
    }

    private void UpdateLoseStatisticsOnly() =>
        PlayStatistics.UpdateLoseStatistics(IsCustomGame, LevelMode, GameConfigurations.LevelMode,
            GameGridMap?.RevealedCellCount ?? 0);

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
        if (loaded)
        {
            PlatformServices.Ads.Show(adUnitId, this);
            return;
        }
        ShowAdErrorPopupText();
        PlatformServices.Ads.Load(adUnitId, this);
        // The offer stays open: its screen may be answered again.
        RearmOffers();
    }

    private void RearmOffers()
    {
        EndGameScreen?.Rearm();
        RevealMineDialogueScreen?.Rearm();
    }

    public void OnAdLoaded(string adUnitId)
    {
        if (adUnitId == _adUnitUndoId) isRewardedAdLoadedUndo = true;
        if (adUnitId == _adUnitExtraTimeId) isRewardedAdLoadedExtraTime = true;
        if (adUnitId == _adUnitRevealId) isRewardedAdLoadedReveal = true;
    }

    public void OnAdFailedToLoad(string adUnitId, AdLoadError error, string message) =>
        Log.Info($"The {AdSettings.Purpose(adUnitId)} ad could not load: {error} - {message}");

    public void OnAdShowFailure(string adUnitId, AdShowError error, string message)
    {
        Log.Info($"The {AdSettings.Purpose(adUnitId)} ad could not be shown: {error} - {message}");
        RearmOffers();
    }

    public void OnAdShowStart(string adUnitId) { }

    public void OnAdShowClick(string adUnitId) { }

    public void OnAdShowComplete(string adUnitId, AdShowCompletionState state)
    {
        if (state != AdShowCompletionState.Completed)
        {
            // Nothing granted: the offer's screen stays and can be answered again.
            RearmOffers();
            return;
        }
        if (adUnitId == _adUnitExtraTimeId)
        {
            TimerValue += ExtraTimeSeconds;
            ResumeAfterReward();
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
            // The mine that was hit stays marked as found.
            GameGridMap?.FlagHitMine();
            // The hit is forgiven: the press that found the mine leaves the record with it.
            Recorder.ForgiveLastUncover();
            ResumeAfterReward();
            PlatformServices.Ads.Load(_adUnitUndoId, this);
        }
    }

    private void ResumeAfterReward()
    {
        GameGridMap?.HideMineMarks();
        pendingLoss = null;
        HideDialogueScreens();
        IsGameOver = false;
        IsTimerRunning = true;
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
        SceneTransitions.SlideUp(t).OnComplete(() => StartCoroutine(CloseAdErrorPopupText()));
    }

    public System.Collections.IEnumerator CloseAdErrorPopupText()
    {
        yield return new WaitForSecondsRealtime(1f);
        AdErrorPopupText?.SetActive(false);
    }

    // ---- transitions ----

    public void FadeInScene() => SceneTransitions.FadeIn();

    public Tween FadeOutScene() => SceneTransitions.FadeOut();

    public void PopFromBelow(GameObject popup) => SceneTransitions.PopFromBelow(popup);

    // ---- analytics and small helpers ----

    protected static void SendDesignEvent(string name)
    {
        if (AnalyticsController.HasInstance) AnalyticsController.Instance.SendDesignEvent(name, -1);
    }

    protected void SendProgression(ProgressionStatus status)
    {
        if (!AnalyticsController.HasInstance) return;
        AnalyticsController.Instance.SendProgressionEvent(status,
            string.Format(CultureInfo.InvariantCulture, "CampaignLevel{0}", CampaignLevelIndex), "", "", -1);
    }

    protected static bool Setting(ESettingType setting) => Prefs.GetInt(PreferenceKeys.Setting(setting), 0) != 0;

    protected static T? Find<T>(string name) where T : Component =>
        GameObject.FindIncludingHidden(name)?.GetComponent<T>();

    protected static void Play(string player) => Find<SoundEffectPlayer>(player)?.PlayIfSoundEnabled();

    protected static void PlayRandom(string player)
    {
        var randomizer = Find<SoundEffectRandomizer>(player);
        if (randomizer != null && randomizer.audioClips.Count > 0) randomizer.PlayRandom();
    }

    protected static void SetText(string name, string value)
    {
        var text = Find<Text>(name);
        if (text != null) text.Value = value;
    }

    protected static void SetImageColor(string name, Color color)
    {
        var obj = GameObject.FindIncludingHidden(name);
        var image = obj?.GetComponent<Image>() ?? obj?.GetComponentInChildren<Image>(true);
        if (image != null) image.Color = color;
    }
}
