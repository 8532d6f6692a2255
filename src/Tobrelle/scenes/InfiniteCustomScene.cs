using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>
/// "InfiniteCustomScene": the shared game layout, plus the tutorial's top bar and hand, and a play zone that
/// scrolls in both directions so the board can grow without limit.
/// </summary>
public sealed class InfiniteCustomScene : ISceneContent
{
    public const string SceneName = "InfiniteCustomScene";

    public void Register(GameRuntime runtime) => runtime.RegisterScene(SceneName, _ => Build());

    public static void Build()
    {
        SharedServiceTemplates.InstantiateAppServices();

        var layout = GameSceneLayout.Build();
        BuildTopBars(layout);
        var scroll = BuildScrollingPlayZone(layout);
        var hand = BuildGuideHand(layout);

        var managerObject = new GameObject("GameManager");
        managerObject.AddComponent<InfinityPersistentDataManager>();
        var manager = managerObject.AddComponent<InfiniteGameManager>();
        var guide = managerObject.AddComponent<TutorialScriptManager>();
        guide.GuideHand = hand;
        guide.GuideText = layout.MainCanvas.Transform.Find("UI/TutorialTopBar/GuideText")?.GameObject;
        guide.FlagButton = layout.FlagButton;
        guide.ShovelButton = layout.ShovelButton;
        var limit = managerObject.AddComponent<BoardLimitNotice>();
        limit.Banner = GameSceneLayout.Banner(layout, BoardLimitNotice.BannerName, "BoardLimitNoticeText");
        Localization.Bind(limit.Banner.Transform.Find("BoardLimitNoticeText")!.GameObject.GetComponent<Text>()!, BoardLimitNotice.Message);

        OnClick(layout.FlagButton, manager.ActivateFlag);
        OnClick(layout.ShovelButton, manager.ActivateShovel);
        OnClick(layout.SettingsButton, manager.ShowSettingsScreen);
        OnClick(layout.RevealMineButton, manager.DisplayRevealMineDialogueScreen);
        OnClick(layout.HintButton, manager.ShowHint);
        var skip = layout.MainCanvas.Transform.Find("UI/TutorialTopBar/SkipTutorialButton")?.GameObject;
        if (skip != null) OnClick(skip, manager.SkipTutorial);

        _ = scroll;
    }

    public const string DailyLineName = "DailyBoardLine";

    /// <summary>A short line under the top bar, shown while the daily board is played; the controller fills in the day.</summary>
    private static void BuildDailyLine(GameSceneLayout layout)
    {
        var line = UiKit.Child(layout.UI, DailyLineName);
        UiKit.SetAnchors(line.Transform, new Vector2(0, 1), new Vector2(1, 1),
            new Vector2(220, -GameSceneLayout.TopBarHeight - 62), new Vector2(-220, -GameSceneLayout.TopBarHeight + 6));
        var panel = line.AddComponent<Image>();
        panel.Sprite = Resources.LoadSprite("General/Sprites/UI/Panel");
        panel.Sliced = true;
        panel.Color = GameSceneLayout.PanelColor;
        panel.RaycastTarget = false;
        var label = UiKit.Child(line, "DailyBoardText");
        UiKit.Stretch(label.Transform, 16, 4, 16, 4);
        var text = label.AddComponent<Text>();
        text.FontSize = 40;
        text.AutoSize = true;
        text.MaxSize = 40;
        text.MinSize = UiKit.MinReadableSize;
        text.Color = GameSceneLayout.LabelColor;
        text.Bold = true;
        line.SetActive(false);
    }

    private static void OnClick(GameObject obj, Action action)
    {
        var button = obj.GetComponent<Button>();
        if (button != null) button.OnClick += action;
    }

    private static void BuildTopBars(GameSceneLayout layout)
    {
        var game = layout.TopBar;
        game.Name = "GameTopBar";

        // The counter's icon tells what it counts: mines still to flag, or the Infinite score.
        var counter = game.Transform.Find("MineCounter")?.GameObject ?? game;
        var mineIcon = counter.Transform.Find("MineIcon");
        mineIcon?.GameObject.SetActive(false);
        GameSceneLayout.Icon(counter, "TopbarFlag", "General/Sprites/Icons/Flag", new Vector2(-95, 0), 92,
            new Color(1f, 0.45f, 0.35f, 1f));
        GameSceneLayout.Icon(counter, "TopbarTrophy", "General/Sprites/Icons/Trophy", new Vector2(-95, 0), 92,
            new Color(1f, 0.82f, 0.3f, 1f));

        BuildDailyLine(layout);

        var tutorial = UiKit.Child(layout.UI, "TutorialTopBar");
        // A little deeper than the game's top bar: the longest guide takes four lines at the readable minimum.
        UiKit.SetAnchors(tutorial.Transform, new Vector2(0, 1), new Vector2(1, 1),
            new Vector2(24, -GameSceneLayout.TopBarHeight - 30), new Vector2(-24, -18));
        var panel = tutorial.AddComponent<Image>();
        panel.Sprite = Resources.LoadSprite("General/Sprites/UI/Panel");
        panel.Sliced = true;
        // Opaque enough that the top-bar emoji under it does not show through the guide text.
        panel.Color = new Color(0.05f, 0.06f, 0.12f, 1f);
        panel.RaycastTarget = false;

        var guideText = UiKit.Child(tutorial, "GuideText");
        UiKit.SetAnchors(guideText.Transform, Vector2.Zero, Vector2.One, new Vector2(36, 14), new Vector2(-280, -14));
        var text = guideText.AddComponent<Text>();
        text.Value = "";
        text.AutoSize = true;
        text.MinSize = UiKit.MinReadableSize;
        text.MaxSize = 46;
        text.FontSize = 42;
        text.Color = GameSceneLayout.LabelColor;
        text.Alignment = TextAlign.MiddleLeft;
        // The longer guide lines would otherwise shrink to one unreadable line running under the skip button.
        text.WordWrap = true;

        var skip = UiKit.Child(tutorial, "SkipTutorialButton");
        UiKit.Place(skip.Transform, new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(240, 96));
        var skipImage = skip.AddComponent<Image>();
        skipImage.Sprite = Resources.LoadSprite("General/Sprites/UI/Button");
        skipImage.Sliced = true;
        skipImage.Color = new Color(1f, 1f, 1f, 0.9f);
        var button = skip.AddComponent<Button>();
        button.TargetGraphic = skipImage;
        var label = GameSceneLayout.Label(skip, "SkipText", "Skip", 40, Vector2.Zero, new Vector2(226, 90));
        label.GetComponent<Text>()!.Color = GameSceneLayout.IconColor;
    }

    private static ScrollView BuildScrollingPlayZone(GameSceneLayout layout)
    {
        var zone = layout.PlayZone;
        // Sized by the controller; kept off so it never takes presses meant for the cells.
        var box = zone.AddComponent<BoxCollider2D>();
        box.Enabled = false;

        var viewObject = UiKit.Child(zone, "Scroll View");
        UiKit.Stretch(viewObject.Transform);
        // A clear picture makes the whole view draggable, also between cells.
        var catcher = viewObject.AddComponent<Image>();
        catcher.Color = new Color(1, 1, 1, 0);
        catcher.RaycastTarget = true;
        viewObject.AddComponent<Mask>();

        var content = UiKit.Child(viewObject, "Content");
        var ct = content.Transform;
        ct.AnchorMin = ct.AnchorMax = ct.Pivot = new Vector2(0.5f, 0.5f);
        ct.SizeDelta = Vector2.Zero;
        ct.LocalPosition = Vector3.Zero;

        var scroll = viewObject.AddComponent<ScrollView>();
        scroll.Content = ct;
        scroll.Viewport = viewObject.Transform;
        scroll.Horizontal = true;
        scroll.Vertical = true;
        scroll.Inertia = true;
        scroll.Movement = MovementType.Clamped;
        viewObject.AddComponent<ScrollStateManager>();
        viewObject.AddComponent<BoardZoom>();
        return scroll;
    }

    private static GameObject BuildGuideHand(GameSceneLayout layout)
    {
        var hand = UiKit.Child(layout.MainCanvas, "GuideHand");
        hand.Transform.SizeDelta = new Vector2(190, 190);
        // The pivot is the glove's finger tip, so the hand points at the cell it is moved to.
        hand.Transform.Pivot = new Vector2(0.38f, 0.92f);
        var image = hand.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite("GameScene/Sprites/General/Hand");
        image.PreserveAspect = true;
        image.Color = Color.White;
        image.RaycastTarget = false;
        return hand;
    }
}
