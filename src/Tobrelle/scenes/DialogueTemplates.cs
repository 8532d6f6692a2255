/*
 * Registers builders for four dialogues under fixed paths, so that other code can create them by
 * path. Three share BuildYesNo and differ only in texts, icons and button style, while the rating
 * prompt has its own layout with three choices. The builders attach a screen component to the root
 * and connect the buttons to it; what an answer leads to is not decided here.
 */
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>The yes/no dialogues and the rating prompt of the game scenes.</summary>
public sealed class DialogueTemplates : ISceneContent
{
    public const string ExitGameDialoguePath = "GameScene/Prefabs/ExitGameDialogue";
    public const string RevealMineDialoguePath = "GameScene/Prefabs/RevealMineDialogue";
    public const string RateUsDialoguePath = "GameScene/Prefabs/RateUsDialogue";
    public const string QuitGameDialoguePath = "MainMenuScene/Prefabs/QuitGameDialogue";

    public void Register(GameRuntime runtime)
    {
        // The lambda delays the work: nothing is built at registration, only when the template is
        // asked for.
        runtime.RegisterTemplate(ExitGameDialoguePath, () => BuildYesNo("ExitGameDialogue", "Leave the game?",
            "Your progress in this game will be lost.", "Home", "ExitGame", "Leave", "Home", UiKit.ButtonStyle.Danger,
            "Stay", null));
        runtime.RegisterTemplate(RevealMineDialoguePath, () => BuildYesNo("RevealMineDialogue", "Reveal a mine?",
            "Watch a short video and one mine\nwill be flagged for you.", "Eye", "RevealMine", "Watch", "Ad",
            UiKit.ButtonStyle.Primary, "No thanks", null));
        runtime.RegisterTemplate(RateUsDialoguePath, BuildRateUs);
        runtime.RegisterTemplate(QuitGameDialoguePath, () => BuildYesNo("QuitGameDialogue", "Quit Tobrelle?",
            "Your progress is kept for next time.", "Home", "QuitGame", "Quit", "Back", UiKit.ButtonStyle.Danger,
            "Stay", null));
    }

    /// <summary>
    /// The prefix names the buttons, so "QuitGame" yields QuitGameYesButton, QuitGameNoButton and
    /// QuitGameCloseButton. Code that finds buttons by name depends on it. An icon may be null, as
    /// the callers do for the "no" side.
    /// </summary>
    private static GameObject BuildYesNo(string name, string title, string question, string icon, string buttonPrefix,
        string yesLabel, string? yesIcon, UiKit.ButtonStyle yesStyle, string noLabel, string? noIcon)
    {
        const float width = 880, height = 760;
        var root = UiKit.PopupPanel(null, name, title, width, height, closeName: buttonPrefix + "CloseButton");
        var content = UiKit.ContentOf(root);
        // The content area spans the panel below the header: (width - 80) x (height - 250).
        UiKit.Picture(content, "Glow", UiKit.GlowSprite, new Color(1f, 0.8f, 0.4f, 0.35f), 0, 150, 260, 260);
        UiKit.Icon(content, "Emblem", icon, UiKit.Gold, 0, 150, 120);
        UiKit.Label(content, "QuestionText", question, UiKit.BodySize, UiKit.BodyColor, 0, -10, width - 140, 130);
        // Centres at 190 and -190 with a width of 340 put the inner edges at 20 and -20, a gap of
        // 40 between the two buttons.
        var yes = UiKit.RoundedButton(content, buttonPrefix + "YesButton", yesLabel, yesIcon, yesStyle, 190, -180, 340);
        var no = UiKit.SecondaryButton(content, buttonPrefix + "NoButton", noLabel, noIcon, -190, -180, 340);
        // PopupPanel creates the close button itself, so it has to be looked up under the very
        // name passed as closeName above. If the two names drift apart, the lookup fails while the
        // dialogue is being built.
        var close = UiKit.PanelOf(root).Find(buttonPrefix + "CloseButton")!.GameObject.GetComponent<Button>()!;

        var screen = root.AddComponent<DialogueScreen>();
        yes.OnClick += screen.InvokeYesClicked;
        no.OnClick += screen.InvokeNoClicked;
        // Closing counts as answering no, so whoever listens has only two outcomes to handle.
        close.OnClick += screen.InvokeNoClicked;
        return root;
    }

    private static GameObject BuildRateUs()
    {
        const float width = 900, height = 1020;
        var root = UiKit.PopupPanel(null, "RateUsDialogue", "Enjoying Tobrelle?", width, height);
        var content = UiKit.ContentOf(root);
        UiKit.Picture(content, "Glow", UiKit.GlowSprite, new Color(1f, 0.8f, 0.35f, 0.35f), 0, 260, 520, 240);
        for (int i = 0; i < 5; i++)
        {
            // The middle star is larger and sits 14 units higher, giving the row a slight arch;
            // the centres run from -260 to 260 in steps of 130.
            float size = i == 2 ? 124 : 100;
            UiKit.Icon(content, "Star" + (i + 1), "Star", UiKit.Gold, (i - 2) * 130, 260 + (i == 2 ? 14 : 0), size);
        }
        UiKit.Label(content, "MessageText", "Would you rate it in the store?\nIt helps a lot!", UiKit.BodySize,
            UiKit.BodyColor, 0, 110, width - 140, 130);
        var rate = UiKit.PrimaryButton(content, "RateButton", "Rate now", "Star", 0, -50, 600);
        var later = UiKit.SecondaryButton(content, "LaterButton", "Later", "Clock", 0, -200, 600);
        var never = UiKit.RoundedButton(content, "DontAskButton", "Don't ask again", null, UiKit.ButtonStyle.Quiet,
            0, -335, 600, 108);

        // Unlike the yes/no dialogues, this one has its own manager, because "Later" and "Don't
        // ask again" are separate answers that a single "no" could not tell apart.
        var manager = root.AddComponent<RateUsDialogueManager>();
        rate.OnClick += manager.RateClicked;
        later.OnClick += manager.LaterClicked;
        never.OnClick += manager.DontAskClicked;
        return root;
    }
}
