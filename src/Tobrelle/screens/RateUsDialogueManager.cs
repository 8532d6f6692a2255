using Tobrelle.Engine;

namespace Tobrelle.Screens;

/// <summary>The rating prompt; its answers set the rate-us counter, and "Rate now" opens the game's web page.</summary>
public sealed class RateUsDialogueManager : Component
{
    public const int FirstCounterValue = 3;
    public const int LaterMin = 30, LaterMaxExclusive = 40;

    public event Action? ClosePopup;

    private readonly OncePerShowing buttons = new();

    protected override void OnEnable() => buttons.Rearm();

    // Back on the prompt is the gentle answer, "later", as on every other pop-up it closes the dialogue. Read
    // after every Update, so the win screen this brings up does not take the same key press as its own exit.
    protected override void LateUpdate()
    {
        if (GameObject.ActiveInHierarchy && Input.GetKeyDown(Key.Back)) LaterClicked();
    }

    public void RateClicked()
    {
        if (!buttons.Take()) return;
        AnalyticsController.Instance.SendDesignEvent("GameplayScene:RateUsDialogue:Rate", -1);
        Prefs.SetInt(PreferenceKeys.RateUsRevealCounter, 0);
        ClosePopup?.Invoke();
        PlatformServices.App.OpenUrl(GamePageSettings.RatePageUrl);
    }

    public void LaterClicked()
    {
        if (!buttons.Take()) return;
        AnalyticsController.Instance.SendDesignEvent("GameplayScene:RateUsDialogue:Later", -1);
        Prefs.SetInt(PreferenceKeys.RateUsRevealCounter, RandomSource.Range(LaterMin, LaterMaxExclusive));
        ClosePopup?.Invoke();
    }

    public void DontAskClicked()
    {
        if (!buttons.Take()) return;
        AnalyticsController.Instance.SendDesignEvent("GameplayScene:RateUsDialogue:DontAsk", -1);
        Prefs.SetInt(PreferenceKeys.RateUsRevealCounter, 0);
        ClosePopup?.Invoke();
    }

    /// <summary>The counter step at each new game: 3 when absent, then down by one, never below 1; 0 stays 0.</summary>
    public static void StepRevealCounter()
    {
        if (!Prefs.HasKey(PreferenceKeys.RateUsRevealCounter))
            Prefs.SetInt(PreferenceKeys.RateUsRevealCounter, FirstCounterValue);
        int counter = Prefs.GetInt(PreferenceKeys.RateUsRevealCounter);
        if (counter != 0) Prefs.SetInt(PreferenceKeys.RateUsRevealCounter, counter == 1 ? 1 : counter - 1);
    }
}
