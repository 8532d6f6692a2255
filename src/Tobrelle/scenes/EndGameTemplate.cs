using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>The win/lose screen of the game scenes, with the ad offer inside the lose panel.</summary>
public sealed class EndGameTemplate : ISceneContent
{
    public const string EndGameUIPath = "GameScene/Prefabs/EndGameUI";

    private const float Width = 900, Height = 1180;
    private const float ButtonsY = -Height / 2 + 120;

    public void Register(GameRuntime runtime) => runtime.RegisterTemplate(EndGameUIPath, Build);

    public static GameObject Build()
    {
        var root = UiKit.Node(null, "EndGameUI");
        UiKit.Stretch(root.Transform);
        var canvas = UiKit.Node(root.Transform, "Canvas");
        UiKit.Stretch(canvas.Transform);

        UiKit.Shadow(canvas.Transform, 0, 0, Width, Height);
        BuildWin(canvas.Transform);
        BuildLose(canvas.Transform);
        BuildRecord(canvas.Transform);

        // The action row is shared by both panels; which buttons show depends on the variant.
        var newGame = UiKit.PrimaryButton(canvas.Transform, "NewGameButton", "New Game", "Retry",
            -210, ButtonsY, 380, labelName: "NewGameText");
        var exit = UiKit.SecondaryButton(canvas.Transform, "ExitButton", "Exit", "Home",
            210, ButtonsY, 380, labelName: "ExitGameText");
        var cont = UiKit.PrimaryButton(canvas.Transform, "ContinueButton", "Continue", "Arrow",
            0, ButtonsY, 600);
        cont.GameObject.SetActive(false);
        // One row, one text size: the longer label (a long translation of "Retry") sets it for both.
        var matcher = canvas.AddComponent<TextSizeMatcher>();
        matcher.MatchedLabels.Add(newGame.Transform.Find("NewGameText")!.GameObject);
        matcher.MatchedLabels.Add(exit.Transform.Find("ExitGameText")!.GameObject);

        var screen = root.AddComponent<EndGameScreen>();
        screen.NewGameButton = newGame.GameObject;
        screen.ExitButton = exit.GameObject;
        screen.ContinueButton = cont.GameObject;
        screen.NewGameText = newGame.Transform.Find("NewGameText")!.GameObject.GetComponent<Text>();
        screen.ExitGameText = exit.Transform.Find("ExitGameText")!.GameObject.GetComponent<Text>();
        newGame.OnClick += screen.NewGameButtonClick;
        exit.OnClick += screen.ExitButtonClick;
        cont.OnClick += screen.ContinueButtonClick;
        var ad = UiKit.FindDescendant(canvas.Transform, "Lose/Ads/AdButton")!.GameObject.GetComponent<Button>()!;
        ad.OnClick += screen.AdButtonClicked;
        var view = UiKit.FindDescendant(canvas.Transform, "Lose/ViewBoardButton")!.GameObject.GetComponent<Button>()!;
        view.OnClick += screen.ViewBoard;

        // While the board is looked at, a clear cover over the whole window takes the click that ends it.
        var catcher = UiKit.Node(root.Transform, "ViewBoardCatcher");
        UiKit.Stretch(catcher.Transform);
        var clear = UiKit.AddImage(catcher, null, new Color(0, 0, 0, 0), raycast: true);
        var back = catcher.AddComponent<Button>();
        back.TargetGraphic = clear;
        back.OnClick += screen.EndViewBoard;
        catcher.SetActive(false);
        screen.viewBoardCatcher = catcher;
        UiKit.FindDescendant(canvas.Transform, "Record/CopyCodeButton")!.GameObject.GetComponent<Button>()!.OnClick += screen.CopyCodeClicked;
        UiKit.FindDescendant(canvas.Transform, "Record/ReviewButton")!.GameObject.GetComponent<Button>()!.OnClick += screen.ReviewClicked;
        return root;
    }

    // Both panels share one layout: the picture inside the coloured band, the title right below the band.
    private const float BandHeight = 472, BandY = Height / 2 - 250;
    private const float PictureY = BandY - 10, PictureSize = 220, GlowSize = 540;
    private const float TitleY = BandY - BandHeight / 2 - 64, TitleHeight = 124;

    /// <summary>A panel with its band, glow, picture and title in the same places for the win and the loss.</summary>
    private static GameObject PanelBody(Transform parent, string name, Color accent, Color glow, string pictureName,
        string icon, Color iconColor, string titleName, string title)
    {
        var panel = UiKit.Node(parent, name);
        UiKit.PlaceCentered(panel.Transform, 0, 0, Width, Height);
        UiKit.AddImage(panel, UiKit.PanelSprite, UiKit.Ink, raycast: true);
        var band = UiKit.Node(panel.Transform, "Band");
        UiKit.PlaceCentered(band.Transform, 0, BandY, Width - 28, BandHeight);
        UiKit.AddImage(band, UiKit.PanelSprite, accent);
        var t = panel.Transform;
        UiKit.Picture(t, "Glow", UiKit.GlowSprite, glow, 0, PictureY, GlowSize, GlowSize);
        UiKit.Icon(t, pictureName, icon, iconColor, 0, PictureY, PictureSize);
        UiKit.Label(t, titleName, title, UiKit.TitleSize * 1.2f, UiKit.TitleColor, 0, TitleY, Width - 100, TitleHeight, bold: true);
        return panel;
    }

    private static void BuildWin(Transform canvas)
    {
        var win = PanelBody(canvas, "Win", new Color(1f, 0.78f, 0.3f, 0.16f), new Color(1f, 0.85f, 0.4f, 0.55f),
            "Trophy", "Trophy", UiKit.Gold, "WinTitle", "You Won!");
        var t = win.Transform;
        UiKit.Icon(t, "SparkleLeft", "Sparkle", UiKit.TitleColor, -210, PictureY + 90, 70);
        UiKit.Icon(t, "SparkleRight", "Sparkle", UiKit.TitleColor, 220, PictureY - 80, 56);
        UiKit.Label(t, "WinMessage", "Every safe cell uncovered. Well played!", UiKit.BodySize, UiKit.BodyColor,
            0, TitleY - 120, Width - 140, 110);
        var stars = UiKit.Node(t, "Stars");
        UiKit.PlaceCentered(stars.Transform, 0, TitleY - 250, 420, 110);
        for (int i = 0; i < 3; i++)
            UiKit.Icon(stars.Transform, "Star" + (i + 1), "Star", UiKit.Gold, (i - 1) * 130, i == 1 ? 12 : 0, i == 1 ? 110 : 88);
    }

    /// <summary>The card under either panel: time and pace, how lucky it was, the board's code, the review.</summary>
    private static void BuildRecord(Transform canvas)
    {
        // Rows: figures, luck line, the code on a line of its own, then its two buttons side by side.
        const float cardHeight = 340;
        var card = UiKit.Node(canvas, "Record");
        UiKit.PlaceCentered(card.Transform, 0, -Height / 2 - 20 - cardHeight / 2, Width, cardHeight);
        UiKit.AddImage(card, UiKit.PanelSprite, UiKit.Ink, raycast: true);
        UiKit.Label(card.Transform, "EndTimeText", "", UiKit.HeadingSize * 0.8f, UiKit.TitleColor, 0, 120, Width - 80, 64, bold: true);
        UiKit.Label(card.Transform, "LuckText", "", UiKit.BodySize, UiKit.Gold, 0, 60, Width - 80, 56);
        UiKit.Label(card.Transform, "BoardCodeText", "", UiKit.SmallSize, UiKit.BodyColor, 0, 0, Width - 80, 52);
        UiKit.SecondaryButton(card.Transform, "CopyCodeButton", RecordTexts.Copy, null, -145, -100, 260, 96, labelName: "CopyCodeText");
        UiKit.PrimaryButton(card.Transform, "ReviewButton", RecordTexts.Review, null, 145, -100, 260, 96, labelName: "ReviewText");
    }

    private static void BuildLose(Transform canvas)
    {
        var lose = PanelBody(canvas, "Lose", new Color(0.91f, 0.32f, 0.34f, 0.16f), new Color(1f, 0.45f, 0.4f, 0.45f),
            "Mine", "Mine", UiKit.TitleColor, "LoseTitle", "Game Over");
        lose.SetActive(false);
        var t = lose.Transform;
        // A game that ran out of time shows an hourglass where a mine hit shows its mine.
        UiKit.Icon(t, "TimeOut", "Hourglass", UiKit.TitleColor, 0, PictureY, PictureSize).SetActive(false);

        var ads = UiKit.Node(t, "Ads");
        UiKit.PlaceCentered(ads.Transform, 0, TitleY - 250, Width - 100, 300);
        UiKit.AddImage(ads, UiKit.PanelSprite, UiKit.Surface);
        UiKit.Label(ads.Transform, "AdText", EndGameScreen.MineHitText, UiKit.HeadingSize, UiKit.Primary,
            0, 75, Width - 180, 100, bold: true);
        UiKit.PrimaryButton(ads.Transform, "AdButton", "Watch an ad to go on", "Ad", 0, -60, 640,
            labelName: "AdButtonText");

        // Lowers the panel to show the board that was lost, until the next click or key.
        UiKit.SecondaryButton(t, "ViewBoardButton", "View board", "Eye", -Width / 2 + 235, Height / 2 - 80, 420, 110);
    }
}
