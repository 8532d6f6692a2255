using Tobrelle.Engine;

namespace Tobrelle.Menus;

/// <summary>
/// The key bindings screen: one row per board action with its key; pressing a row's key button waits for
/// the next key (with its modifiers) and gives it to that action. A key another action had moves over to
/// this one, so no key ever does two things. Escape while waiting keeps the old key.
/// </summary>
public sealed class KeysScreenManager : Component
{
    public event Action? OnExitClicked;

    /// <summary>The key button of each action, in screen order; its "KeyCap" child shows the key.</summary>
    public readonly Dictionary<EKeyAction, GameObject> KeyButtons = new();
    public Text? HintText;

    /// <summary>The action waiting for its new key, if any.</summary>
    public EKeyAction? Capturing { get; private set; }

    private Func<Key, bool>? interceptor;

    public const string DefaultHint = "Choose an action, then press its new key.";
    public const string WaitingHint = "Press the new key. Escape keeps the old one.";
    public const string PressKeyText = "Press a key";

    protected override void OnEnable()
    {
        Refresh();
        ShowHint(DefaultHint);
        // Reached by keyboard: the ring moves onto the first action once the key that opened the screen is done.
        focusFirst = Input.Focus.RingShown;
    }

    private bool focusFirst;

    protected override void Update()
    {
        if (!focusFirst) return;
        focusFirst = false;
        var first = KeyButtons.Values.FirstOrDefault();
        if (first != null) Input.Focus.Focus(first);
    }

    protected override void OnDisable() => EndCapture();

    public void BeginCapture(EKeyAction action)
    {
        EndCapture();
        Capturing = action;
        SetCap(action, Localization.Get(PressKeyText));
        ShowHint(WaitingHint);
        interceptor = OnKey;
        GameRuntime.Current.Input.KeyInterceptor = interceptor;
    }

    private bool OnKey(Key key)
    {
        if (Capturing is not EKeyAction action) return false;
        if (key is Key.Escape or Key.Back or Key.Backspace)
        {
            EndCapture();
            Refresh();
            ShowHint(DefaultHint);
            return true;
        }
        // Tab and Enter keep working the menus; the wait goes on.
        if (KeyBindings.IsReserved(key)) return true;
        EndCapture();
        Assign(action, new KeyChord(key, Input.Modifiers));
        return true;
    }

    /// <summary>Gives the action this key alone; an action that had it loses it.</summary>
    public void Assign(EKeyAction action, KeyChord chord)
    {
        var previous = KeyBindings.ActionOf(chord);
        if (previous is EKeyAction other && other != action)
            KeyBindings.Set(other, KeyBindings.Get(other).Where(c => c != chord).ToArray());
        KeyBindings.Set(action, [chord]);
        Refresh();
        if (previous is EKeyAction moved && moved != action)
            ShowHint("Moved from {0}.", Localization.Get(ActionName(moved)));
        else ShowHint(DefaultHint);
    }

    public void ResetAll()
    {
        EndCapture();
        KeyBindings.ResetAll();
        Refresh();
        ShowHint(DefaultHint);
    }

    public void ExitClicked()
    {
        EndCapture();
        OnExitClicked?.Invoke();
    }

    private void EndCapture()
    {
        Capturing = null;
        var input = GameRuntime.Current.Input;
        if (interceptor != null && input.KeyInterceptor == interceptor) input.KeyInterceptor = null;
        interceptor = null;
    }

    public void Refresh()
    {
        foreach (var (action, _) in KeyButtons)
            if (action != Capturing) SetCap(action, CapText(action));
    }

    private void SetCap(EKeyAction action, string text)
    {
        var cap = KeyButtons[action].Transform.Find("KeyCap")?.GameObject.GetComponent<Text>();
        if (cap != null) cap.Value = text;
    }

    private void ShowHint(string key, params object[] args)
    {
        if (HintText != null) Localization.SetText(HintText, key, args);
    }

    /// <summary>The action's first key as the keyboard shows it, named in the player's language.</summary>
    public static string CapText(EKeyAction action)
    {
        var chords = KeyBindings.Get(action);
        if (chords.Count == 0) return "—";
        var chord = chords[0];
        var parts = new List<string>(4);
        if ((chord.Modifiers & KeyModifiers.Control) != 0) parts.Add(Localization.Get("Ctrl"));
        if ((chord.Modifiers & KeyModifiers.Alt) != 0) parts.Add(Localization.Get("Alt"));
        if ((chord.Modifiers & KeyModifiers.Shift) != 0) parts.Add(Localization.Get("Shift"));
        parts.Add(Localization.Get(chord.Key switch
        {
            // "Left" alone is another text of the game (a game left unfinished).
            Key.Up => "Up arrow",
            Key.Down => "Down arrow",
            Key.Left => "Left arrow",
            Key.Right => "Right arrow",
            _ => KeyBindings.KeyLabel(chord.Key),
        }));
        return string.Join(" + ", parts);
    }

    /// <summary>The action's name on the screen (a table text).</summary>
    public static string ActionName(EKeyAction action) => action switch
    {
        EKeyAction.CursorUp => "Cursor up",
        EKeyAction.CursorDown => "Cursor down",
        EKeyAction.CursorLeft => "Cursor left",
        EKeyAction.CursorRight => "Cursor right",
        EKeyAction.UseTool => "Use the tool",
        EKeyAction.OtherAction => "Other tool's action",
        EKeyAction.Chord => "Open around a number",
        EKeyAction.FlagTool => "Flag tool",
        EKeyAction.ShovelTool => "Shovel tool",
        EKeyAction.Hint => "Hint",
        EKeyAction.Pause => "Pause",
        EKeyAction.ZoomIn => "Zoom in",
        EKeyAction.ZoomOut => "Zoom out",
        EKeyAction.ZoomFit => "Fit the board",
        _ => action.ToString(),
    };
}
