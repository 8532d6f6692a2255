/*
 * Builds the review pop-up and registers it as a template; StatisticsScreenTemplate also calls
 * Build directly to nest a copy. The parts are placed downwards from the top of the content, and
 * the step and note labels start empty. A ReviewScreenManager on the root then receives the button
 * clicks, and the screen is returned hidden.
 */
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>The review of a recorded game: the board, where the game stands, and the step and play buttons.</summary>
public sealed class ReviewScreenTemplate : ISceneContent
{
    public const string ReviewScreenPath = "General/Prefabs/ReviewScreen";

    private const float Width = 1040, Height = 1800;

    public void Register(GameRuntime runtime) => runtime.RegisterTemplate(ReviewScreenPath, Build);

    public static GameObject Build()
    {
        var root = UiKit.PopupPanel(null, "ReviewScreen", RecordTexts.ReviewTitle, Width, Height, closeName: "ReviewExitButton");
        var content = UiKit.ContentOf(root);
        // Content spans (Width - 80) x (Height - 230), centred on its own origin.
        float inner = Width - 80, top = (Height - 230) / 2;
        var board = UiKit.Node(content, ReviewScreenManager.BoardName);
        // Here inner is 960 and top is 785, so the board spans y = 775 to -325. The two labels
        // follow at -385 and -455 and the buttons at -595, above the content's lower edge at -785.
        UiKit.PlaceCentered(board.Transform, 0, top - 560, inner, 1100);

        UiKit.Label(content, "ReviewStepText", "", UiKit.BodySize, UiKit.TitleColor, 0, top - 1170, inner, 60, bold: true);
        UiKit.Label(content, "ReviewNoteText", "", UiKit.SmallSize, UiKit.Gold, 0, top - 1240, inner, 60);

        float y = top - 1380;
        var back = UiKit.SecondaryButton(content, "ReviewBackButton", "", "Back", -330, y, 200);
        var play = UiKit.PrimaryButton(content, "ReviewPlayButton", RecordTexts.ReviewPlay, "Play", -50, y, 300, labelName: "ReviewPlayText");
        var forward = UiKit.SecondaryButton(content, "ReviewForwardButton", "", "Arrow", 210, y, 200);
        var end = UiKit.SecondaryButton(content, "ReviewEndButton", "", "Check", 400, y, 140);

        var manager = root.AddComponent<ReviewScreenManager>();
        back.OnClick += () => manager.Back();
        play.OnClick += manager.PlayClicked;
        forward.OnClick += () => manager.Forward();
        end.OnClick += manager.EndClicked;
        // The name must match the closeName given to PopupPanel above, or the lookup yields null
        // and throws.
        UiKit.PanelOf(root).Find("ReviewExitButton")!.GameObject.GetComponent<Button>()!.OnClick += manager.ExitClicked;
        root.SetActive(false);
        return root;
    }
}
