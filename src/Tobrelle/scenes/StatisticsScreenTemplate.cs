using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>The statistics screen the main menu opens: totals, a table per mode and the Infinite best scores.</summary>
public sealed class StatisticsScreenTemplate : ISceneContent
{
    public const string StatisticsScreenPath = "MainMenuScene/Prefabs/StatisticsScreen";

    private const float Width = 980, Height = 1560;

    private static readonly (string key, string header)[] Columns =
    [
        ("GamesPlayed", "Played"),
        ("GamesWon", "Won"),
        ("WinRatio", "Win %"),
        ("AvgTime", "Avg s"),
        ("MaxWinStreak", "Best run"),
        ("MaxLoseStreak", "Worst run"),
    ];

    private static readonly (EStatisticsPrefixes prefix, string label, string icon)[] Modes =
    [
        (EStatisticsPrefixes.Classic, "Classic", "Flag"),
        (EStatisticsPrefixes.TimeAttack, "Time Attack", "Clock"),
        (EStatisticsPrefixes.Custom, "Custom", "Settings"),
    ];

    public void Register(GameRuntime runtime) => runtime.RegisterTemplate(StatisticsScreenPath, Build);

    public static GameObject Build()
    {
        var root = UiKit.PopupPanel(null, "StatisticsScreen", "Statistics", Width, Height, closeName: "StatisticsExitButton");
        var content = UiKit.ContentOf(root);
        // Content spans (Width - 80) x (Height - 230), centred on its own origin.
        float top = (Height - 230) / 2;
        float inner = Width - 80;

        BuildTotals(content, top - 130, inner);
        BuildTable(content, top - 340, inner);
        BuildHighScores(content, top - 980, inner);

        var manager = root.AddComponent<StatisticsScreenManager>();
        var close = UiKit.PanelOf(root).Find("StatisticsExitButton")!.GameObject.GetComponent<Button>()!;
        close.OnClick += manager.ExitButtonClicked;
        return root;
    }

    private static void BuildTotals(Transform parent, float y, float inner)
    {
        (string name, string caption, string icon)[] cards =
        [
            ("TotalGamePlayedStat", "Games played", "Play"),
            ("TotalGameWonStat", "Games won", "Trophy"),
            ("TotalWinPercentageStat", "Win rate", "Star"),
        ];
        float cardWidth = (inner - 40) / 3;
        for (int i = 0; i < cards.Length; i++)
        {
            float x = -inner / 2 + cardWidth / 2 + i * (cardWidth + 20);
            var card = UiKit.Node(parent, cards[i].name);
            UiKit.PlaceCentered(card.Transform, x, y, cardWidth, 240);
            UiKit.AddImage(card, UiKit.PanelSprite, UiKit.SurfaceStrong);
            UiKit.Icon(card.Transform, "Icon", cards[i].icon, UiKit.Gold, 0, 72, 60);
            var value = UiKit.Node(card.Transform, "StatValue");
            UiKit.PlaceCentered(value.Transform, 0, -2, cardWidth - 30, 80);
            UiKit.Label(value.Transform, "ValueText", "0", UiKit.HeadingSize, UiKit.TitleColor, 0, 0, cardWidth - 30, 80, bold: true);
            UiKit.Label(card.Transform, "Caption", cards[i].caption, UiKit.SmallSize, UiKit.MutedColor, 0, -78, cardWidth - 30, 50);
        }
    }

    private static void BuildTable(Transform parent, float y, float inner)
    {
        const float modeColumn = 230, rowHeight = 150;
        float cell = (inner - modeColumn - 20) / Columns.Length;
        float firstCellX = -inner / 2 + modeColumn + cell / 2;

        var header = UiKit.Node(parent, "HeaderRow");
        UiKit.PlaceCentered(header.Transform, 0, y, inner, 70);
        UiKit.Label(header.Transform, "ModeHeader", "Mode", UiKit.SmallSize, UiKit.MutedColor,
            -inner / 2 + modeColumn / 2, 0, modeColumn - 20, 60, bold: true);
        for (int c = 0; c < Columns.Length; c++)
            UiKit.Label(header.Transform, Columns[c].key + "Header", Columns[c].header, UiKit.SmallSize * 0.85f,
                UiKit.MutedColor, firstCellX + c * cell, 0, cell - 8, 60, bold: true);

        for (int r = 0; r < Modes.Length; r++)
        {
            var (prefix, label, icon) = Modes[r];
            float rowY = y - 60 - rowHeight / 2 - r * (rowHeight + 16);
            var row = UiKit.Node(parent, prefix + "DataRow");
            UiKit.PlaceCentered(row.Transform, 0, rowY, inner, rowHeight);
            UiKit.AddImage(row, UiKit.PanelSprite, UiKit.Surface);
            UiKit.Icon(row.Transform, "ModeIcon", icon, UiKit.Gold, -inner / 2 + 50, 0, 52);
            UiKit.Label(row.Transform, "ModeName", label, UiKit.SmallSize, UiKit.TitleColor,
                -inner / 2 + 50 + modeColumn / 2, 0, modeColumn - 80, rowHeight - 30, bold: true, align: TextAlign.Left);
            for (int c = 0; c < Columns.Length; c++)
                UiKit.Label(row.Transform, Columns[c].key + "Text", "0", UiKit.BodySize, UiKit.BodyColor,
                    firstCellX + c * cell, 0, cell - 8, rowHeight - 40, bold: c == 2);
        }
    }

    private static void BuildHighScores(Transform parent, float y, float inner)
    {
        var box = UiKit.Node(parent, "InfiniteHighScores");
        UiKit.PlaceCentered(box.Transform, 0, y - 150, inner, 360);
        UiKit.AddImage(box, UiKit.PanelSprite, UiKit.SurfaceStrong);
        UiKit.Icon(box.Transform, "Icon", "Infinity", UiKit.Gold, -inner / 2 + 70, 120, 64);
        UiKit.Label(box.Transform, "Title", "Infinite best scores", UiKit.HeadingSize * 0.8f, UiKit.TitleColor,
            40, 120, inner - 200, 80, bold: true, align: TextAlign.Left);
        string[] names = ["FirstScore", "SecondScore", "ThirdScore"];
        Color[] medals = [UiKit.Gold, new Color(0.80f, 0.84f, 0.90f), new Color(0.86f, 0.58f, 0.36f)];
        float slot = (inner - 60) / 3;
        for (int i = 0; i < 3; i++)
        {
            float x = -inner / 2 + 30 + slot / 2 + i * slot;
            UiKit.Picture(box.Transform, names[i] + "Medal", UiKit.CircleSprite, medals[i], x, 10, 76, 76);
            UiKit.Label(box.Transform, names[i] + "Rank", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                UiKit.SmallSize, UiKit.PrimaryText, x, 10, 70, 60, bold: true);
            UiKit.Label(box.Transform, names[i], StatisticsScreenManager.NoScoreText, UiKit.HeadingSize, UiKit.TitleColor,
                x, -100, slot - 20, 90, bold: true);
        }
    }
}
