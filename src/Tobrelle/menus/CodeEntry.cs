using Tobrelle.Engine;
using Tobrelle.Logic;

namespace Tobrelle.Menus;

/// <summary>
/// A field for a board code: letters, digits and dashes typed while its screen is shown, or pasted
/// (Ctrl+V or the paste button). Its label shows what was typed, or a hint when nothing was.
/// </summary>
public sealed class CodeEntry : Component
{
    public const int MaxLength = 400;

    public Text? Label;
    public Text? Message;
    public string Typed { get; private set; } = "";

    public bool HasText => Typed.Length > 0;

    protected override void OnEnable()
    {
        Typed = "";
        ShowMessage(null);
        Show();
    }

    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy) return;
        var modifiers = Input.Modifiers;
        if (Input.GetKeyDown(Key.V) && (modifiers & KeyModifiers.Control) != 0)
        {
            Paste();
            return;
        }
        if ((modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) != 0) return;
        for (var k = Key.A; k <= Key.Z; k++)
            if (Input.GetKeyDown(k)) Add((char)('A' + (k - Key.A)));
        for (var k = Key.D0; k <= Key.D9; k++)
            if (Input.GetKeyDown(k)) Add((char)('0' + (k - Key.D0)));
        if (Input.GetKeyDown(Key.Minus)) Add('-');
    }

    public void Paste()
    {
        string? text = PlatformServices.Clipboard.GetText();
        if (text == null) return;
        Typed = "";
        foreach (char c in text.Trim())
            if (char.IsAsciiLetterOrDigit(c) || c == '-') Add(char.ToUpperInvariant(c));
        Show();
    }

    public void Erase()
    {
        if (Typed.Length == 0) return;
        Typed = Typed[..^1];
        ShowMessage(null);
        Show();
    }

    /// <summary>The typed code, or null with its problem shown under the field.</summary>
    public BoardCode? Read()
    {
        if (BoardCode.TryParse(Typed, out var code, out var problem)) return code;
        ShowMessage(Screens.RecordTexts.Message(problem));
        return null;
    }

    private void Add(char c)
    {
        if (Typed.Length >= MaxLength) return;
        Typed += c;
        ShowMessage(null);
        Show();
    }

    private void Show()
    {
        if (Label == null) return;
        if (Typed.Length == 0) Localization.SetText(Label, Screens.RecordTexts.CodeHint);
        else Localization.SetText(Label, Typed);
    }

    private void ShowMessage(string? key)
    {
        if (Message == null) return;
        if (key == null) Localization.SetText(Message, "");
        else Localization.SetText(Message, key);
    }
}
