using Tobrelle.Engine;

namespace Tobrelle.Presentation;

/// <summary>
/// Keeps a label in the language in force: it shows the table text of <see cref="Key"/> (with
/// <see cref="Args"/> filled in) and shows it again when the language changes. Set a localized label's
/// text through <see cref="Localization.SetText"/>, so the label follows the new key.
/// </summary>
public sealed class LocalizedText : Component
{
    public string Key = "";
    public object[] Args = [];
    private string applied = "";
    private bool subscribed;

    protected override void Awake()
    {
        Localization.OnLanguageChanged += Apply;
        subscribed = true;
    }

    // A label hidden while the language changed catches up when it shows.
    protected override void OnEnable() => Apply();

    protected override void OnDestroy()
    {
        if (subscribed) Localization.OnLanguageChanged -= Apply;
        subscribed = false;
    }

    internal void Follow(string key, object[] args)
    {
        var text = GameObject.GetComponent<Text>();
        // Owners that write their label every frame cost nothing while the text stays the same.
        if (Enabled && Key == key && Args.SequenceEqual(args) && text != null && text.Value == applied && applied.Length > 0) return;
        Key = key;
        Args = args;
        applied = "";
        Enabled = true;
        Apply();
    }

    public void Apply()
    {
        var text = GameObject.GetComponent<Text>();
        if (text == null) return;
        // Someone wrote the label directly since: that text wins, and this label stops following the key.
        if (applied.Length > 0 && text.Value != applied) { Enabled = false; return; }
        if (!Enabled) return;
        applied = Args.Length == 0 ? Localization.Get(Key) : Localization.Format(Key, Args);
        text.Value = applied;
    }
}
