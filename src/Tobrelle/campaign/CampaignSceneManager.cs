/*
 * Runs the campaign map scene, where the player picks a level, opens settings or goes back to the
 * main menu. On start it loads the saved progress, sets the scroll position, and subscribes to the
 * level marks and both pop-ups, so a pressed mark opens the level pop-up and its start event leads
 * to the game scene. A win flagged elsewhere replays the unlock of the current level. Leaving goes
 * through a fade that loads the next scene when it completes, and the way out decides whether the
 * music object survives.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Campaign;

/// <summary>Controller of the campaign map: progress, level pop-up, settings and the unlock after a win.</summary>
public sealed class CampaignSceneManager : Component
{
    public const string SceneName = "CampaignScene";
    public const int LevelCount = 100;
    private const string MusicPlayerName = "MusicPlayer";
    private const string TransferredMusicPlayerName = "TransferredMusicPlayer";

    public GameObject? VerticalScrollbar;
    public GameObject? LevelIndicatorText;
    public GameObject? Darkener;
    public GameObject? SceneFader;
    public GameObject? SettingsMenu;
    public GameObject? LevelStartPopup;
    public int LevelProgress;
    public List<GameObject> LevelMarkers = new();
    /// <summary>
    /// Set only on the way to the main menu and read in OnDestroy, where it spares the music
    /// object.
    /// </summary>
    private bool isReturningToMainMenu;

    /// <summary>The scroll bar value the map opened at (before the scroll view's own limits apply).</summary>
    public float InitialScrollValue;

    private global::Tobrelle.Campaign.LevelStartPopup? popup;
    private SettingsManager? settings;
    // A pop-up closed by the back key this frame must not also send the player to the main menu.
    private int lastClosedFrame = -1;

    protected override void Start()
    {
        isReturningToMainMenu = false;
        // The flag is static, so a value left over from another scene would otherwise keep the
        // back key blocked here.
        UIState.IsPopupActive = false;

        // With nothing saved, progress starts at level 1.
        LevelProgress = Prefs.GetInt(nameof(CampaignPrefNames.CampaignLevelProgress), 1);
        LevelMarkers = GameObject.FindGameObjectsWithTag("LevelMarker").ToList();

        settings = SettingsMenu?.GetComponent<SettingsManager>();
        if (settings != null) settings.OnExitClicked += HideSettingsScreen;
        SettingsMenu?.SetActive(false);

        popup = LevelStartPopup?.GetComponent<global::Tobrelle.Campaign.LevelStartPopup>();
        if (popup != null)
        {
            popup.OnExitClicked += HideLevelPopup;
            popup.OnStartClicked += StartGameScene;
        }
        LevelStartPopup?.SetActive(false);

        // Progress can pass the last level, so the label is capped: 101 shows as "100 / 100".
        var indicator = LevelIndicatorText?.GetComponent<Text>();
        if (indicator != null)
            indicator.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Math.Min(LevelProgress, LevelCount), LevelCount);

        // A map without marks has nothing to scroll to; avoid dividing by zero.
        InitialScrollValue = LevelMarkers.Count > 0 ? 1f / LevelMarkers.Count * (LevelProgress - 2) : 0f;
        // With 100 marks, progress 52 gives 1/100 * 50 = 0.5, and progress 1 gives -0.01, just
        // below zero.
        var bar = VerticalScrollbar?.GetComponent<ScrollBar>();
        if (bar != null) bar.Value = InitialScrollValue;

        foreach (var marker in LevelMarkers)
        {
            var mark = marker.GetComponentInChildren<LevelMark>(true);
            if (mark != null) mark.OnLevelMarkPressed += DisplayLevelPopup;
        }

        // The flag is cleared as it is used, so one win plays the passage once and a later visit
        // does not repeat it.
        if (CampaignSceneInitials.IsCampaignLevelWon)
        {
            CampaignSceneInitials.IsCampaignLevelWon = false;
            StartCoroutine(PlayLevelPassage());
        }

        HandOverMusic();
        FadeInScene();
    }

    protected override void Update()
    {
        // The pop-up flag alone is not enough: HideSettingsScreen clears it, so a close earlier in
        // this frame would let the same key press through.
        if (Input.GetKeyDown(Key.Back) && !UIState.IsPopupActive && lastClosedFrame != Time.FrameCount)
            ReturnToMainMenu();
    }

    protected override void OnDestroy()
    {
        Tweens.KillAll();
        // On any other way out, such as starting a level, the music object must be destroyed here
        // because it outlives scene loads.
        if (isReturningToMainMenu) return;
        var transferred = GameObject.Find(TransferredMusicPlayerName);
        if (transferred != null) GameObject.Destroy(transferred);
    }

    private static void HandOverMusic()
    {
        // On a return visit the carried-over player and the scene's own both exist; the scene's
        // own goes, and the next check ends the method.
        if (GameObject.FindGameObjectsWithTag("MusicPlayer").Length >= 2)
        {
            var own = GameObject.Find(MusicPlayerName);
            if (own != null) GameObject.Destroy(own);
        }
        if (GameObject.Find(TransferredMusicPlayerName) != null) return;
        var music = GameObject.Find(MusicPlayerName);
        if (music == null) return;
        // Detached first so that it does not go down with a parent in this scene; the new name
        // lets OnDestroy and later visits find it.
        music.Transform.SetParent(null, true);
        music.Name = TransferredMusicPlayerName;
        GameObject.DontDestroyOnLoad(music);
    }

    private IEnumerator PlayLevelPassage()
    {
        // The mark is found by object name, so progress 7 looks for "L7".
        var frontier = GameObject.FindIncludingHidden("L" + LevelProgress.ToString(CultureInfo.InvariantCulture));
        var mark = frontier?.GetComponentInChildren<LevelMark>(true);
        if (mark == null) yield break; // every level won: nothing left to unlock
        // Locked first so the unlock a second later starts from a locked mark.
        mark.Lock(true);
        yield return new WaitForSeconds(1f);
        mark.Unlock(true);
    }

    // ---- level pop-up ----

    public void DisplayLevelPopup(int levelIndex)
    {
        if (LevelStartPopup == null || popup == null) return;
        // Set before the pop-up is activated, so it already holds the chosen level when it
        // appears.
        popup.LevelIndex = levelIndex;
        PlayRandomSound("ButtonClickSoundPlayer");
        LevelStartPopup.SetActive(true);
        PopFromBelow(LevelStartPopup);
        Darkener?.SetActive(true);
    }

    public void HideLevelPopup()
    {
        lastClosedFrame = Time.FrameCount;
        PlayRandomSound("BackButtonClickSoundPlayer");
        Darkener?.SetActive(false);
        LevelStartPopup?.SetActive(false);
    }

    public void StartGameScene()
    {
        PlayRandomSound("ButtonClickSoundPlayer");
        FadeOutScene().OnComplete(() => SceneManager.LoadScene("InfiniteCustomScene"));
    }

    // ---- settings ----

    public void ShowSettingsScreen()
    {
        if (SettingsMenu == null) return;
        AnalyticsController.Instance?.SendDesignEvent("CampaignScene:OpenSettingsScreen", -1);
        // Holds off the back key in Update until HideSettingsScreen clears it.
        UIState.IsPopupActive = true;
        SettingsMenu.SetActive(true);
        PopFromBelow(SettingsMenu);
        Darkener?.SetActive(true);
        PlayRandomSound("ButtonClickSoundPlayer");
    }

    public void HideSettingsScreen()
    {
        lastClosedFrame = Time.FrameCount;
        AnalyticsController.Instance?.SendDesignEvent("CampaignScene:ExitSettingsScreen", -1);
        UIState.IsPopupActive = false;
        SettingsMenu?.SetActive(false);
        Darkener?.SetActive(false);
        PlayRandomSound("BackButtonClickSoundPlayer");
    }

    public void ReturnToMainMenu()
    {
        // Must be set before the scene unloads, since OnDestroy reads it then.
        isReturningToMainMenu = true;
        PlayRandomSound("BackButtonClickSoundPlayer");
        FadeOutScene().OnComplete(() => SceneManager.LoadScene("MainMenuScene"));
    }

    /// <summary>
    /// Does nothing when the scene has no such player or it lacks the randomizer.
    /// </summary>
    private static void PlayRandomSound(string playerName) =>
        GameObject.Find(playerName)?.GetComponent<SoundEffectRandomizer>()?.PlayRandom();

    // ---- transitions ----

    public void FadeInScene() => SceneTransitions.FadeIn(Transform);

    public Tween FadeOutScene() => SceneTransitions.FadeOut(Transform);

    public void PopFromBelow(GameObject popupObject)
    {
        PlayRandomSound("ButtonClickSoundPlayer");
        SceneTransitions.PopFromBelow(popupObject, "MenuSlideUpSoundPlayer");
    }
}
