/*
 * Steps one setting to its next choice on each call of Next, wrapping round at the end. The choice
 * is stored and applied by Localization or TextSize; the button only reports it and redraws its
 * label.
 */
using Tobrelle.Engine;

namespace Tobrelle.Services;

/// <summary>A settings button that steps through a short list of choices (the language, the text size).</summary>
public sealed class SettingCycleButton : Component
{
    public enum EChoice { Language, TextSize }

    public EChoice Choice;
    public Text? Label;

    protected override void Start() => Refresh();

    public void Next()
    {
        switch (Choice)
        {
            case EChoice.Language:
                var languages = Localization.Languages;
                int i = IndexOf(languages, Localization.Current);
                Localization.SetLanguage(languages[(i + 1) % languages.Count]);
                break;
            case EChoice.TextSize:
                // Must come before SetStep: the list lays itself out in a later LateUpdate and
                // needs to know by then which row to hold.
                GameObject.GetComponentInParent<SettingsList>()?.HoldInPlace(Transform);
                // With three factors, step 2 gives (2 + 1) % 3 = 0.
                TextSize.SetStep((TextSize.Step + 1) % TextSize.Factors.Length);
                break;
        }
        // CurrentName is read after the change, so the event names the new choice.
        AnalyticsController.Instance.SendDesignEvent(
            SceneManager.ActiveSceneName + ":SettingsScreen:" + Choice + CurrentName(), -1);
        Refresh();
    }

    /// <summary>The choice in force as the button shows it (a table text).</summary>
    public string CurrentName() => Choice == EChoice.Language
        ? Localization.NativeName(Localization.Current)
        : TextSize.Names[TextSize.Step];

    public void Refresh()
    {
        if (Label != null) Localization.SetText(Label, CurrentName());
    }

    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == value) return i;
        return 0;
    }
}
