using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Presentation;

/// <summary>
/// A small notice at the bottom of the screen when something happened to the player's files: the data
/// folder refuses a write (read-only, full, missing), so progress is not being kept; or a saved game or the
/// preferences could not be read and were set aside or partly dropped, a copy kept. It never takes a press
/// and goes away on its own; it shows again when a later write fails again.
/// </summary>
public sealed class StorageNotice : Component
{
    public const string ObjectName = "StorageNotice";
    public const string Message = "Progress can't be saved right now: the game's data folder can't be written.";
    public const string SaveSetAsideMessage = "Your saved game couldn't be read and was set aside. A copy was kept.";
    public const string PrefsSetAsideMessage = "Your settings and progress couldn't be read and were reset. A copy was kept.";
    public const string PrefsPartlyDroppedMessage = "Some settings couldn't be read and were reset; the rest are kept. A copy was kept.";
    private const float OneNoticeHeight = 120, TwoNoticesHeight = 200;
    public float ShowSeconds = 4f;
    /// <summary>A store that retries every frame fails every frame: the notice comes back only after this pause.</summary>
    public float QuietSeconds = 30f;

    public Text? Label;
    public float HideAt;
    private LogCursor cursor = new();
    private bool pendingWriteFailure, shownOnce;
    private readonly List<string> pendingNotices = new();
    private float clock;

    /// <summary>How far the log has been read: shared by the scenes of one run, so a line gets one notice.</summary>
    public sealed class LogCursor
    {
        public int Seen;
    }

    /// <summary>Reads the log from <paramref name="shared"/>'s place on: lines logged before the first scene are seen too.</summary>
    public void ShareCursor(LogCursor shared) => cursor = shared;

    /// <summary>Shows <paramref name="text"/> now (a message of the scene itself, such as a level that cannot be opened).</summary>
    public void Show(string text)
    {
        if (!pendingNotices.Contains(text)) pendingNotices.Add(text);
    }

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
        text.WordWrap = true;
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
        // Without a shared cursor, lines written before this scene (an earlier scene's) are not this one's.
        cursor.Seen = Log.Lines.Count;
    }

    private void ReadNewLogLines()
    {
        var lines = Log.Lines;
        // The log drops its oldest lines when it is long; start again from its new first line.
        if (lines.Count < cursor.Seen) cursor.Seen = 0;
        for (; cursor.Seen < lines.Count; cursor.Seen++)
        {
            var line = lines[cursor.Seen];
            var level = line.StartsWith("Error", StringComparison.Ordinal) ? LogLevel.Error
                : line.StartsWith("Warning", StringComparison.Ordinal) ? LogLevel.Warning : LogLevel.Info;
            if (SetAsideNotice(level, line) is string notice) Show(notice);
            else if (IsStorageFailure(level, line)) pendingWriteFailure = true;
        }
    }

    /// <summary>The notice for a saved game or preferences file set aside or partly dropped, as the log reports it.</summary>
    public static string? SetAsideNotice(LogLevel level, string message)
    {
        if (level == LogLevel.Info) return null;
        if (message.Contains("Unreadable saved game moved to", StringComparison.Ordinal)) return SaveSetAsideMessage;
        if (message.Contains("Preferences file could not be read", StringComparison.Ordinal)
            && message.Contains("moved to", StringComparison.Ordinal)) return PrefsSetAsideMessage;
        if (message.Contains("Preferences: ", StringComparison.Ordinal)
            && message.Contains("could not be read and were dropped", StringComparison.Ordinal)) return PrefsPartlyDroppedMessage;
        return null;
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
        if (pendingNotices.Count > 0)
        {
            // What happened to the player's files is said once, whatever else is on screen.
            Label!.Value = string.Join("\n", pendingNotices);
            panel.Transform.SizeDelta = new Vector2(panel.Transform.SizeDelta.X, pendingNotices.Count > 1 ? TwoNoticesHeight : OneNoticeHeight);
            pendingNotices.Clear();
            pendingWriteFailure = false;
            HideAt = now + ShowSeconds * 1.5f;
            panel.SetActive(true);
            return;
        }
        if (pendingWriteFailure)
        {
            pendingWriteFailure = false;
            if (!panel.ActiveSelf && !(shownOnce && now < HideAt + QuietSeconds))
            {
                shownOnce = true;
                Label!.Value = Message;
                panel.Transform.SizeDelta = new Vector2(panel.Transform.SizeDelta.X, OneNoticeHeight);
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
