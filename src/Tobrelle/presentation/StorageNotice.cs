using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Presentation;

/// <summary>
/// A small notice at the bottom of the screen when the data folder refuses a write (read-only, full,
/// missing): the game plays on, but the player should know their progress is not being kept. It never
/// takes a press and goes away on its own; it shows again when a later write fails again.
/// </summary>
public sealed class StorageNotice : Component
{
    public const string ObjectName = "StorageNotice";
    public const string Message = "Progress can't be saved right now: the game's data folder can't be written.";
    public float ShowSeconds = 4f;
    /// <summary>A store that retries every frame fails every frame: the notice comes back only after this pause.</summary>
    public float QuietSeconds = 30f;

    public Text? Label;
    public float HideAt;
    private int linesSeen;
    private bool pending, shownOnce;
    private float clock;

    /// <summary>Adds the notice to the active scene once; a scene builder calls this after its own canvases.</summary>
    public static StorageNotice Ensure()
    {
        var existing = GameObject.FindIncludingHidden(ObjectName)?.GetComponent<StorageNotice>();
        if (existing != null) return existing;
        var root = new GameObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 900;
        var panel = new GameObject("NoticePanel");
        panel.Transform.SetParent(root.Transform, false);
        UI.Place(panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(960, 120));
        var back = panel.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        back.RaycastTarget = false;
        var text = UI.Text(panel.Transform, "NoticeText", Message, 36, Color.White);
        Localization.Bind(text, Message);
        UI.Stretch(text.Transform);
        text.AutoSize = true;
        text.RaycastTarget = false;
        var notice = root.AddComponent<StorageNotice>();
        notice.Label = text;
        panel.SetActive(false);
        return notice;
    }

    public bool IsShown => Label != null && Label.GameObject.ActiveInHierarchy;

    // The log is read rather than listened to: a listener on the process-wide log would keep this scene
    // (and its runtime) alive after the runtime is gone.
    protected override void Awake()
    {
        // Lines written before this scene (an earlier scene's failures) already had their notice.
        linesSeen = Log.Lines.Count;
    }

    private void ReadNewLogLines()
    {
        var lines = Log.Lines;
        // The log drops its oldest lines when it is long; start again from its new first line.
        if (lines.Count < linesSeen) linesSeen = 0;
        for (; linesSeen < lines.Count; linesSeen++)
        {
            var line = lines[linesSeen];
            var level = line.StartsWith("Error", StringComparison.Ordinal) ? LogLevel.Error
                : line.StartsWith("Warning", StringComparison.Ordinal) ? LogLevel.Warning : LogLevel.Info;
            if (IsStorageFailure(level, line)) pending = true;
        }
    }

    /// <summary>Failed writes of the save and of the preferences, as the log reports them.</summary>
    public static bool IsStorageFailure(LogLevel level, string message) =>
        level != LogLevel.Info &&
        (message.Contains("could not be written", StringComparison.OrdinalIgnoreCase)
         || message.Contains("could not be saved", StringComparison.OrdinalIgnoreCase)
         || message.Contains("UnauthorizedAccessException", StringComparison.Ordinal)
         || message.Contains("IOException", StringComparison.Ordinal)
         || message.Contains("DirectoryNotFoundException", StringComparison.Ordinal));

    protected override void Update()
    {
        var panel = Label?.Transform.Parent?.GameObject;
        if (panel == null) return;
        ReadNewLogLines();
        // Unscaled frame time: a paused game clock must not keep the notice up.
        clock += Time.UnscaledDeltaTime;
        var now = clock;
        if (pending)
        {
            pending = false;
            if (!panel.ActiveSelf && !(shownOnce && now < HideAt + QuietSeconds))
            {
                shownOnce = true;
                HideAt = now + ShowSeconds;
                panel.SetActive(true);
                return;
            }
        }
        if (panel.ActiveSelf && now >= HideAt)
        {
            panel.SetActive(false);
        }
    }
}
