/*
 * Builds the statistics pop-up with placeholder figures and connects it to the
 * StatisticsScreenManager on its root. Build stacks the totals, the mode table and the high scores
 * from the top of the content downwards, then adds the manager, because the buttons and overlays
 * made after it take its methods as click handlers. The board records and the history are hidden
 * overlays over the same content, and a complete review pop-up is nested above everything. Many
 * object names are composed from the key tables, so changing a key renames the objects that carry
 * the figures.
 */
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>The statistics screen the main menu opens: totals, a table per mode and the Infinite best scores.</summary>
public sealed class StatisticsScreenTemplate : ISceneContent
{
    public const string StatisticsScreenPath = "MainMenuScene/Prefabs/StatisticsScreen";

    private const float Width = 1040, Height = 1760;

    /// <summary>
    /// The key names the objects: "GamesPlayed" gives "GamesPlayedHeader" in the name column and
    /// "GamesPlayedText" under each mode. The order is the order of the lines from top to bottom,
    /// and BuildTable prints index 2, the win ratio, in bold, so moving entries moves the emphasis.
    /// </summary>
    private static readonly (string key, string header)[] Columns =
    [
        ("GamesPlayed", "Played"),
        ("GamesWon", "Won"),
        ("WinRatio", "Win %"),
        ("AvgTime", "Avg s"),
        ("MaxWinStreak", "Best run"),
        ("MaxLoseStreak", "Worst run"),
    ];

    /// <summary>
    /// The prefix's enum name starts the column's object name, as in "TimeAttackDataRow". The table
    /// divides its width by the number of entries, so another mode makes all the columns narrower.
    /// </summary>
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

        // The offsets are tuned to this Height, where top is 765. The totals span y = 755 to 515,
        // the table 485 to -219, the high scores -235 to -595 and the two buttons -639 to -751.
        // Making one block taller means moving those below it.
        BuildTotals(content, top - 130, inner);
        BuildTable(content, top - 340, inner);
        BuildHighScores(content, top - 1030, inner);

        // Added once the labels for the figures exist, and before the buttons and overlays that
        // need its methods.
        var manager = root.AddComponent<StatisticsScreenManager>();
        var close = UiKit.PanelOf(root).Find("StatisticsExitButton")!.GameObject.GetComponent<Button>()!;
        close.OnClick += manager.ExitButtonClicked;

        float bottom = -(Height - 230) / 2;
        // With inner at 960 both buttons are 460 wide and centred at -245 and 245, which leaves a
        // gap of 30 in the middle.
        UiKit.SecondaryButton(content, "BoardRecordsButton", RecordTexts.BestTimes, "Clock", -inner / 4 - 5, bottom + 70, inner / 2 - 20, 112)
            .OnClick += manager.ShowBoardRecords;
        UiKit.SecondaryButton(content, "HistoryButton", RecordTexts.History, "Stats", inner / 4 + 5, bottom + 70, inner / 2 - 20, 112)
            .OnClick += manager.ShowHistory;
        // Made after the main blocks, so that as later siblings the overlays cover them when
        // shown.
        BuildBoardRecords(content, top, inner, manager);
        BuildHistory(content, top, inner, manager);

        var review = ReviewScreenTemplate.Build();
        // Parented to the root rather than the content, so it lies over the whole pop-up, and
        // false keeps its local placement instead of its world position.
        review.Transform.SetParent(root.Transform, false);
        manager.Review = review.GetComponent<ReviewScreenManager>();
        // Nested here, the review gives up its own handling of the back key; only this copy is
        // changed, not the registered template.
        manager.Review!.HandlesBackKey = false;
        return root;
    }

    /// <summary>An overlay over the content with a title and a close button; hidden until asked for.</summary>
    private static Transform Overlay(Transform content, string name, string title, float top, float inner, Action close)
    {
        var panel = UiKit.Node(content, name);
        UiKit.Stretch(panel.Transform);
        // Takes taps, so the buttons covered by the overlay do not react through it.
        UiKit.AddImage(panel, UiKit.PanelSprite, UiKit.Ink, raycast: true);
        // The title leaves 110 free at either side. With inner at 960 it spans -370 to 370, just
        // clear of the close button, which ends at -372.
        UiKit.Label(panel.Transform, "Title", title, UiKit.HeadingSize, UiKit.TitleColor, 0, top - 50, inner - 220, 90, bold: true);
        UiKit.IconButton(panel.Transform, name + "CloseButton", "Back", UiKit.SurfaceStrong, UiKit.TitleColor, -inner / 2 + 60, top - 50, 96)
            .OnClick += close;
        // Callers add their rows to the panel while it is already inactive, so the components in
        // them wake when it is first shown.
        panel.SetActive(false);
        return panel.Transform;
    }

    /// <summary>
    /// The column string names the cell in every record row and, with "Header" added, the heading
    /// above it. The first entry is the one printed in bold.
    /// </summary>
    public static readonly (string column, string header)[] RecordColumns =
    [
        ("BestTimeText", RecordTexts.StatisticsBest),
        ("StreakText", RecordTexts.StatisticsStreak),
        ("MeanRateText", RecordTexts.StatisticsMeanRate),
        ("BestRateText", RecordTexts.StatisticsBestRate),
    ];

    private static void BuildBoardRecords(Transform content, float top, float inner, StatisticsScreenManager manager)
    {
        var panel = Overlay(content, "BoardRecordsPanel", RecordTexts.BestTimes, top, inner, manager.HideOverlays);
        const float kindColumn = 250, rowHeight = 118;
        // The 20 stays free at the right edge. With inner at 960 and four columns a cell is 172.5
        // wide, the first centre is at -143.75 and the last cell ends at 460, 20 short of the
        // panel's edge.
        float cell = (inner - kindColumn - 20) / RecordColumns.Length;
        float firstX = -inner / 2 + kindColumn + cell / 2;
        float y = top - 160;
        UiKit.Label(panel, "KindHeader", RecordTexts.StatisticsKind, UiKit.SmallSize, UiKit.MutedColor, -inner / 2 + kindColumn / 2, y, kindColumn - 20, 60, bold: true);
        for (int c = 0; c < RecordColumns.Length; c++)
            // Two lines of room: "Meilleur 3BV/s" breaks rather than shrinks.
            UiKit.Label(panel, RecordColumns[c].column + "Header", RecordColumns[c].header, UiKit.SmallSize, UiKit.MutedColor,
                firstX + c * cell, y + 10, cell - 8, 96);
        for (int r = 0; r < GameRecords.ShownKinds.Length; r++)
        {
            string kind = GameRecords.ShownKinds[r];
            float rowY = y - 50 - rowHeight / 2 - r * (rowHeight + 10);
            var row = UiKit.Node(panel, kind + "RecordRow");
            // The row is centred on the panel and as wide as inner, so the x positions worked out
            // for the headings also hold inside it.
            UiKit.PlaceCentered(row.Transform, 0, rowY, inner, rowHeight);
            UiKit.AddImage(row, UiKit.PanelSprite, UiKit.Surface);
            UiKit.Label(row.Transform, "KindName", StatisticsScreenManager.KindLabel(kind), UiKit.SmallSize, UiKit.TitleColor,
                -inner / 2 + 20 + kindColumn / 2, 0, kindColumn - 20, rowHeight - 30, bold: true, align: TextAlign.Left);
            for (int c = 0; c < RecordColumns.Length; c++)
                UiKit.Label(row.Transform, RecordColumns[c].column, RecordTexts.NoFigure, UiKit.BodySize * 0.9f, UiKit.BodyColor,
                    firstX + c * cell, 0, cell - 8, rowHeight - 40, bold: c == 0);
        }
        // Follows the number of kinds, moving down by 128 for each. With three kinds the last row
        // ends at y = 181 and this label is centred at 131.
        float dailyY = y - 50 - GameRecords.ShownKinds.Length * (rowHeight + 10) - 40;
        UiKit.Label(panel, "DailyStreakText", "", UiKit.BodySize, UiKit.Gold, 0, dailyY, inner - 40, 70, bold: true);
    }

    private static void BuildHistory(Transform content, float top, float inner, StatisticsScreenManager manager)
    {
        var panel = Overlay(content, "HistoryPanel", RecordTexts.History, top, inner, manager.HideOverlays);
        const float rowHeight = 138;
        // A fixed set of rows is built once and serves every page, so the texts start empty. With
        // top at 765 the first row is centred at 526 and the others follow 148 apart. Eight rows
        // end at -579, above the paging buttons that begin at -643; a ninth would run into them.
        for (int i = 0; i < StatisticsScreenManager.HistoryRows; i++)
        {
            float rowY = top - 170 - rowHeight / 2 - i * (rowHeight + 10);
            var row = UiKit.Node(panel, "HistoryRow" + i);
            UiKit.PlaceCentered(row.Transform, 0, rowY, inner, rowHeight);
            UiKit.AddImage(row, UiKit.PanelSprite, UiKit.Surface);
            // The box is shifted left to leave room for the button: with inner at 960 it spans
            // -460 to 240, and the button starts at 270.
            UiKit.Label(row.Transform, "GameText", "", UiKit.SmallSize, UiKit.TitleColor, -110, 28, inner - 260, 56, bold: true, align: TextAlign.Left);
            UiKit.Label(row.Transform, "LuckText", "", UiKit.SmallSize, UiKit.MutedColor, -110, -30, inner - 260, 50, align: TextAlign.Left);
            // Copied for the handler below: a lambda capturing i would see its final value in
            // every row. The index is the row's place on the visible page, not a position in the
            // whole history.
            int index = i;
            UiKit.PrimaryButton(row.Transform, "ReviewButton", RecordTexts.Review, null, inner / 2 - 110, 0, 200, 96, labelName: "ReviewText")
                .OnClick += () => manager.ReviewRow(index);
        }
        float bottom = -(Height - 230) / 2;
        UiKit.Label(panel, "HistoryEmptyText", RecordTexts.NoHistory, UiKit.BodySize, UiKit.MutedColor, 0, top - 300, inner, 80);
        UiKit.SecondaryButton(panel, "HistoryNewerButton", "", "Back", -inner / 2 + 110, bottom + 70, 200, 104).OnClick += manager.NewerPage;
        UiKit.Label(panel, "HistoryPageText", "", UiKit.SmallSize, UiKit.MutedColor, 0, bottom + 70, 400, 60);
        UiKit.SecondaryButton(panel, "HistoryOlderButton", "", "Arrow", inner / 2 - 110, bottom + 70, 200, 104).OnClick += manager.OlderPage;
    }

    private static void BuildTotals(Transform parent, float y, float inner)
    {
        (string name, string caption, string icon)[] cards =
        [
            ("TotalGamePlayedStat", "Games played", "Play"),
            ("TotalGameWonStat", "Games won", "Trophy"),
            ("TotalWinPercentageStat", "Win rate", "Star"),
        ];
        // Three cards and two gaps of 20 fill the width: at 960 a card is about 306.7 wide, with
        // centres at about -326.7, 0 and 326.7. The 3 does not follow the length of cards, so a
        // further card needs a change here too.
        float cardWidth = (inner - 40) / 3;
        var captions = new List<GameObject>();
        for (int i = 0; i < cards.Length; i++)
        {
            float x = -inner / 2 + cardWidth / 2 + i * (cardWidth + 20);
            var card = UiKit.Node(parent, cards[i].name);
            UiKit.PlaceCentered(card.Transform, x, y, cardWidth, 240);
            UiKit.AddImage(card, UiKit.PanelSprite, UiKit.SurfaceStrong);
            UiKit.Icon(card.Transform, "Icon", cards[i].icon, UiKit.Gold, 0, 84, 52);
            // The cards share their child names, so a figure has to be reached through its card,
            // for example "TotalGameWonStat/StatValue/ValueText".
            var value = UiKit.Node(card.Transform, "StatValue");
            UiKit.PlaceCentered(value.Transform, 0, 20, cardWidth - 30, 70);
            UiKit.Label(value.Transform, "ValueText", "0", UiKit.HeadingSize, UiKit.TitleColor, 0, 0, cardWidth - 30, 70, bold: true);
            // Two lines for "Gespielte Spiele" and its kind.
            captions.Add(UiKit.Label(card.Transform, "Caption", cards[i].caption, UiKit.SmallSize, UiKit.MutedColor, 0, -68, cardWidth - 24, 92));
        }
        // The three captions read as one row: one size.
        parent.GameObject.AddComponent<TextSizeMatcher>().MatchedLabels.AddRange(captions);
    }

    /// <summary>
    /// The table: a column per mode ("{Mode}DataRow", its values "{Statistic}Text" from top to bottom) beside
    /// the column of statistic names ("HeaderRow"), so every name has the width of a whole column to itself.
    /// </summary>
    private static void BuildTable(Transform parent, float y, float inner)
    {
        const float nameColumn = 230, headHeight = 130, lineHeight = 94;
        float column = (inner - nameColumn - 20) / Modes.Length;
        float height = headHeight + Columns.Length * lineHeight + 10;
        // The y passed in lies 60 below the table's upper edge and is not its centre. With six
        // statistics the table is 704 high and grows downwards by 94 for each one added.
        float top = y + 60;

        var header = UiKit.Node(parent, "HeaderRow");
        // The name column has the same height and centre as the mode columns, and both use the
        // same formula for a line's y. That keeps each name level with its figures, so change the
        // two formulas together.
        UiKit.PlaceCentered(header.Transform, -inner / 2 + nameColumn / 2, top - height / 2, nameColumn, height);
        UiKit.Label(header.Transform, "ModeHeader", "Mode", UiKit.SmallSize, UiKit.MutedColor,
            0, height / 2 - headHeight / 2, nameColumn - 10, headHeight - 20, bold: true, align: TextAlign.MiddleLeft);
        var names = new List<GameObject>();
        for (int c = 0; c < Columns.Length; c++)
            names.Add(UiKit.Label(header.Transform, Columns[c].key + "Header", Columns[c].header, UiKit.SmallSize,
                UiKit.MutedColor, 0, height / 2 - headHeight - lineHeight / 2 - c * lineHeight, nameColumn - 10, lineHeight - 6,
                align: TextAlign.MiddleLeft));
        header.AddComponent<TextSizeMatcher>().MatchedLabels.AddRange(names);

        var modeNames = new List<GameObject>();
        for (int r = 0; r < Modes.Length; r++)
        {
            var (prefix, label, icon) = Modes[r];
            // With inner at 960 a column is about 236.7 wide and the first centre is at about
            // -111.7. Each box is drawn 10 narrower than its column, which makes the gaps.
            float x = -inner / 2 + nameColumn + 20 + column / 2 + r * column;
            var col = UiKit.Node(parent, prefix + "DataRow");
            UiKit.PlaceCentered(col.Transform, x, top - height / 2, column - 10, height);
            UiKit.AddImage(col, UiKit.PanelSprite, UiKit.Surface);
            // The name's box starts under the icon: a name on two lines must not climb onto it.
            UiKit.Icon(col.Transform, "ModeIcon", icon, UiKit.Gold, 0, height / 2 - 24, 36);
            modeNames.Add(UiKit.Label(col.Transform, "ModeName", label, UiKit.SmallSize, UiKit.TitleColor,
                0, height / 2 - 88, column - 16, 88));
            for (int c = 0; c < Columns.Length; c++)
                UiKit.Label(col.Transform, Columns[c].key + "Text", "0", UiKit.BodySize, UiKit.BodyColor,
                    0, height / 2 - headHeight - lineHeight / 2 - c * lineHeight, column - 24, lineHeight - 10, bold: c == 2);
        }
        // BuildTotals puts a matcher for its captions on this same parent. The mode names get one
        // of their own, so the two groups are not forced to one size.
        parent.GameObject.AddComponent<TextSizeMatcher>().MatchedLabels.AddRange(modeNames);
    }

    private static void BuildHighScores(Transform parent, float y, float inner)
    {
        var box = UiKit.Node(parent, "InfiniteHighScores");
        // The y passed in is not the centre: the box reaches from 30 above it to 330 below.
        UiKit.PlaceCentered(box.Transform, 0, y - 150, inner, 360);
        UiKit.AddImage(box, UiKit.PanelSprite, UiKit.SurfaceStrong);
        UiKit.Icon(box.Transform, "Icon", "Infinity", UiKit.Gold, -inner / 2 + 70, 120, 64);
        UiKit.Label(box.Transform, "Title", "Infinite best scores", UiKit.HeadingSize * 0.8f, UiKit.TitleColor,
            40, 120, inner - 200, 80, bold: true, align: TextAlign.Left);
        string[] names = ["FirstScore", "SecondScore", "ThirdScore"];
        Color[] medals = [UiKit.Gold, new Color(0.80f, 0.84f, 0.90f), new Color(0.86f, 0.58f, 0.36f)];
        // The 60 leaves a margin of 30 at either side. With inner at 960 a slot is 300 wide, with
        // centres at -300, 0 and 300. The loop is fixed at three, so names and medals must both
        // hold at least that many entries.
        float slot = (inner - 60) / 3;
        for (int i = 0; i < 3; i++)
        {
            float x = -inner / 2 + 30 + slot / 2 + i * slot;
            UiKit.Picture(box.Transform, names[i] + "Medal", UiKit.CircleSprite, medals[i], x, 10, 76, 76);
            // Shares the medal's position and is made after it, so the number is drawn on top. The
            // invariant culture keeps the digits the same in every language.
            UiKit.Label(box.Transform, names[i] + "Rank", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                UiKit.SmallSize, UiKit.PrimaryText, x, 10, 70, 60, bold: true);
            // The bare name belongs to the score itself, which shows NoScoreText until a figure is
            // written into it.
            UiKit.Label(box.Transform, names[i], StatisticsScreenManager.NoScoreText, UiKit.HeadingSize, UiKit.TitleColor,
                x, -100, slot - 20, 90, bold: true);
        }
    }
}
