using Tobrelle.Engine;
using Tobrelle.Logic;

namespace Tobrelle.Screens;

/// <summary>The win/lose screen. Shows what its controller asks and raises one event per button.</summary>
public sealed class EndGameScreen : Component
{
    public const string MineHitText = "You hit a mine!";
    public const string TimeRanOutText = "You ran out of time!";
    public const string RetryText = "Retry";
    public const string StarSprite = "General/Sprites/Icons/Star";
    public const string EmptyStarSprite = "General/Sprites/Icons/StarEmpty";

    public GameObject? winScreen;
    public GameObject? loseScreen;
    public GameObject? adsDialogue;
    public GameObject? adsText;
    public GameObject? adButtonText;
    public GameObject? minePicture;
    public GameObject? timeOutPicture;

    public event Action? OnNewGameClicked;
    public event Action? OnContinueClicked;
    public event Action? OnRetryClicked;
    public event Action? OnExitClicked;
    public event Action? OnMineHitAdClicked;
    public event Action? OnExtraTimeAdClicked;
    public event Action? OnAdNotClicked;
    /// <summary>True when the panel stepped aside to show the board, false when it came back.</summary>
    public event Action<bool>? OnViewBoardChanged;

    /// <summary>The panel is lowered and the board shows, until the next click or key.</summary>
    public bool IsViewingBoard { get; private set; }

    public GameObject? panel;
    public GameObject? viewBoardCatcher;
    private int viewStartFrame = -1;

    /// <summary>The review of the game just ended was asked for.</summary>
    public event Action? OnReviewClicked;

    /// <summary>The code the copy button puts on the clipboard ("" when the board has none).</summary>
    public string BoardCode = "";

    public Text? NewGameText;
    public Text? ExitGameText;
    public GameObject? ContinueButton;
    public GameObject? ExitButton;
    public GameObject? NewGameButton;

    public ELoseType loseType = ELoseType.MineHit;
    public bool IsCampaignGame;

    private readonly OncePerShowing buttons = new();

    protected override void Awake()
    {
        FindChildren();
    }

    private void FindChildren()
    {
        winScreen = Transform.Find("Canvas/Win")?.GameObject;
        loseScreen = Transform.Find("Canvas/Lose")?.GameObject;
        adsDialogue = Transform.Find("Canvas/Lose/Ads")?.GameObject;
        adsText = Transform.Find("Canvas/Lose/Ads/AdText")?.GameObject;
        adButtonText = Transform.Find("Canvas/Lose/Ads/AdButton/AdButtonText")?.GameObject;
        minePicture = Transform.Find("Canvas/Lose/Mine")?.GameObject;
        timeOutPicture = Transform.Find("Canvas/Lose/TimeOut")?.GameObject;
        panel = Transform.Find("Canvas")?.GameObject;
        viewBoardCatcher = Transform.Find("ViewBoardCatcher")?.GameObject;
    }

    protected override void OnEnable() => buttons.Rearm();

    // A code that lists every mine can run to hundreds of characters: the card shows its ends, Copy takes it whole.
    internal const int LongestShownCode = 29;

    internal static string ShownCode(string code) =>
        code.Length <= LongestShownCode ? code : code[..(LongestShownCode - 9)] + "..." + code[^8..];

    /// <summary>The record card: time (and 3BV/s for a win), the luck line, the board code; the stars of a win.</summary>
    public void ShowRecord(HistoryRecord record, GameAnalysis? analysis)
    {
        var (figures, figureArgs) = RecordTexts.Figures(record);
        SetText("Canvas/Record/EndTimeText", figures, figureArgs);
        var (luck, luckArgs) = RecordTexts.LuckLine(record.Result, analysis);
        SetText("Canvas/Record/LuckText", luck, luckArgs);
        BoardCode = record.Code;
        if (record.Code.Length > 0) SetText("Canvas/Record/BoardCodeText", RecordTexts.CodeFormat, ShownCode(record.Code));
        else SetText("Canvas/Record/BoardCodeText", RecordTexts.NoCode);
        SetText("Canvas/Record/CopyCodeButton/CopyCodeText", RecordTexts.Copy);
        Transform.Find("Canvas/Record/CopyCodeButton")?.GameObject.SetActive(record.Code.Length > 0);
        Transform.Find("Canvas/Record/ReviewButton")?.GameObject.SetActive(record.Moves.Count > 0);
        int stars = RecordTexts.Stars(record, analysis);
        for (int i = 1; i <= 3; i++)
        {
            var image = Transform.Find("Canvas/Win/Stars/Star" + i)?.GameObject.GetComponent<Image>();
            if (image != null) image.Sprite = Resources.LoadSprite(i <= stars ? StarSprite : EmptyStarSprite);
        }
    }

    public void CopyCodeClicked()
    {
        if (BoardCode.Length == 0) return;
        PlatformServices.Clipboard.SetText(BoardCode);
        SetText("Canvas/Record/CopyCodeButton/CopyCodeText", RecordTexts.Copied);
    }

    public void ReviewClicked() => OnReviewClicked?.Invoke();

    private void SetText(string path, string key, params object[] args)
    {
        var label = Transform.Find(path)?.GameObject.GetComponent<Text>();
        if (label != null) Localization.SetText(label, key, args);
    }

    protected override void Update()
    {
        if (IsViewingBoard)
        {
            // Any key after the one that lowered the panel brings it back (Escape too, rather than leaving).
            if (Input.AnyKeyDown && Time.FrameCount != viewStartFrame) EndViewBoard();
            return;
        }
        if (Input.GetKeyDown(Key.Back)) ExitButtonClick();
    }

    public void ViewBoard()
    {
        if (IsViewingBoard || panel == null) return;
        IsViewingBoard = true;
        viewStartFrame = Time.FrameCount;
        panel.SetActive(false);
        viewBoardCatcher?.SetActive(true);
        OnViewBoardChanged?.Invoke(true);
    }

    public void EndViewBoard()
    {
        if (!IsViewingBoard) return;
        IsViewingBoard = false;
        viewBoardCatcher?.SetActive(false);
        panel?.SetActive(true);
        OnViewBoardChanged?.Invoke(false);
    }

    // A showing that ends while the board is looked at leaves the panel in place for the next one.
    protected override void OnDisable()
    {
        if (!IsViewingBoard) return;
        IsViewingBoard = false;
        viewBoardCatcher?.SetActive(false);
        panel?.SetActive(true);
    }

    /// <summary>The player may answer this showing again (an offer that could not be shown leaves it open).</summary>
    public void Rearm() => buttons.Rearm();

    public void DisplayWin(bool isCampaign)
    {
        buttons.Rearm();
        IsCampaignGame = isCampaign;
        loseScreen?.SetActive(false);
        winScreen?.SetActive(true);
        NewGameButton?.SetActive(!isCampaign);
        ExitButton?.SetActive(!isCampaign);
        ContinueButton?.SetActive(isCampaign);
    }

    public void DisplayLose(ELoseType type, bool isCampaign)
    {
        buttons.Rearm();
        loseType = type;
        IsCampaignGame = isCampaign;
        ShowLosePanels();
        ShowLosePicture(timedOut: type == ELoseType.TimeRanOut);
        var label = adsText?.GetComponent<Text>();
        if (label != null)
        {
            if (type == ELoseType.TimeRanOut) Localization.SetText(label, TimeRanOutText);
            else if (type == ELoseType.MineHit) Localization.SetText(label, MineHitText);
        }
        if (isCampaign)
        {
            if (NewGameText != null)
            {
                // The row's labels share one size through the screen's size matcher.
                Localization.SetText(NewGameText, RetryText);
            }
            ContinueButton?.SetActive(false);
        }
    }

    /// <summary>
    /// The lose panel with a text of its own (the Infinite score), a table text with its places filled;
    /// the last typed loss stays in force.
    /// </summary>
    public void DisplayLose(string message, params object[] args)
    {
        buttons.Rearm();
        ShowLosePanels();
        ShowLosePicture(timedOut: false);
        var label = adsText?.GetComponent<Text>();
        if (label != null) Localization.SetText(label, message, args);
    }

    private void ShowLosePicture(bool timedOut)
    {
        minePicture?.SetActive(!timedOut);
        timeOutPicture?.SetActive(timedOut);
    }

    private void ShowLosePanels()
    {
        winScreen?.SetActive(false);
        loseScreen?.SetActive(true);
        adsDialogue?.SetActive(true);
    }

    private bool IsLoseShown => loseScreen != null && loseScreen.ActiveSelf;

    public void NewGameButtonClick()
    {
        if (!buttons.Take()) return;
        if (IsLoseShown) OnAdNotClicked?.Invoke();
        if (IsCampaignGame) OnRetryClicked?.Invoke();
        else OnNewGameClicked?.Invoke();
    }

    public void ContinueButtonClick()
    {
        if (buttons.Take()) OnContinueClicked?.Invoke();
    }

    public void ExitButtonClick()
    {
        if (!buttons.Take()) return;
        if (IsLoseShown) OnAdNotClicked?.Invoke();
        OnExitClicked?.Invoke();
    }

    public void AdButtonClicked()
    {
        if (!buttons.Take()) return;
        if (loseType == ELoseType.TimeRanOut) OnExtraTimeAdClicked?.Invoke();
        else OnMineHitAdClicked?.Invoke();
    }
}
