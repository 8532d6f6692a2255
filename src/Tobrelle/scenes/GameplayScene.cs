/*
 * Registers the fixed-board scene and its templates as builder delegates, so registering builds
 * nothing by itself. The scene builder instantiates the app services, lays out the shared canvas,
 * then creates the controller and hooks the bottom-bar buttons to it. The template builders each
 * return a fresh root object; the cell is made in fractions of one unit and gets its real size
 * from the board's scale.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>"GameplayScene" (Classic and TimeAttack on the fixed board) and the fixed board's templates.</summary>
public sealed class GameplayScene : ISceneContent
{
    public const string GridCellTemplate = "GameScene/Prefabs/GridCell";
    public const string GridMapTemplate = "GameScene/Prefabs/GridMap";
    public const string AdErrorPopupTextTemplate = "GameScene/Prefabs/AdErrorPopupText";
    /// <summary>
    /// Forwarded from NumberPalette; the infinite board's cell text reads the halo colour and
    /// luminance limit from here, so a change reaches both boards.
    /// </summary>
    public static readonly Color NumberHaloColor = NumberPalette.HaloColor;
    public const float NumberHaloMaxLuminance = NumberPalette.HaloMaxLuminance;

    public void Register(GameRuntime runtime)
    {
        runtime.RegisterScene(GameplayManager.SceneName, _ => Build());
        runtime.RegisterTemplate(GridCellTemplate, BuildGridCell);
        runtime.RegisterTemplate(GridMapTemplate, BuildGridMap);
        runtime.RegisterTemplate(AdErrorPopupTextTemplate, BuildAdErrorPopupText);
    }

    private static void Build()
    {
        SharedServiceTemplates.InstantiateAppServices();
        var layout = GameSceneLayout.Build();

        var managerObject = new GameObject("GameplayManager");
        // PersistentDataManager goes on the same object first, so it is already there when
        // GameplayManager is added.
        managerObject.AddComponent<PersistentDataManager>();
        var manager = managerObject.AddComponent<GameplayManager>();

        // The null-forgiving lookups rely on RoundButton having put a Button on each of these
        // objects. Layout and manager are both new on each build, so a button gets its handler
        // once.
        layout.FlagButton.GetComponent<Button>()!.OnClick += manager.ActivateFlag;
        layout.ShovelButton.GetComponent<Button>()!.OnClick += manager.ActivateShovel;
        layout.SettingsButton.GetComponent<Button>()!.OnClick += manager.ShowSettingsScreen;
        layout.RevealMineButton.GetComponent<Button>()!.OnClick += manager.DisplayRevealMineDialogueScreen;
        layout.HintButton.GetComponent<Button>()!.OnClick += manager.ShowHint;
    }

    /// <summary>
    /// One cell, one board unit square (its scale is the board's cell size): the collider, the tile
    /// picture, the number and the two particle effects.
    /// </summary>
    internal static GameObject BuildGridCell()
    {
        var root = new GameObject("GridCell");
        var t = root.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = Vector2.One;
        t.LocalScale = Vector3.One;
        root.AddComponent<BoxCollider2D>().Size = Vector2.One;

        var tile = UiKit.Child(root, "Tile");
        // Leaves a gap of 0.025 on each side: at a board scale of 100 the tile is 95 wide and
        // neighbouring tiles stand 5 apart.
        tile.Transform.SizeDelta = new Vector2(0.95f, 0.95f);
        var image = tile.AddComponent<Image>();
        image.RaycastTarget = false;

        var number = UiKit.Child(root, "Number");
        number.Transform.SizeDelta = new Vector2(0.9f, 0.9f);
        var text = number.AddComponent<Text>();
        text.Value = "";
        // A share of the cell, like the halo width below: at a board scale of 100 these come to 62
        // and 3.5.
        text.FontSize = 0.62f;
        text.Bold = true;
        // Sized to the cell and the board's zoom, not to the reader's text size.
        text.FollowsTextScale = false;
        text.Color = new Color(0, 0, 0, 1);
        text.RaycastTarget = false;
        // Dark digits (blue, black, grey, red) get a light halo so they read on the dark open tile.
        var halo = number.AddComponent<TextOutline>();
        halo.Color = NumberHaloColor;
        halo.Width = 0.035f;
        halo.MaxLuminance = NumberHaloMaxLuminance;

        // Particles move in canvas units, whatever the board's scale.
        UiKit.Particles(UiKit.Child(root, "RevealParticles"), "GameScene/Sprites/General/Particle",
            new Color(1f, 0.95f, 0.8f, 0.9f), burst: 10, lifetime: 0.45f, speed: 170f, size: 16f);
        // Bigger and longer than the reveal burst: speed times lifetime is 234 units here against
        // about 77 there.
        UiKit.Particles(UiKit.Child(root, "FlagByAdParticles"), "GameScene/Sprites/General/FlagByAdParticle",
            new Color(1f, 0.85f, 0.2f, 1f), burst: 18, lifetime: 0.9f, speed: 260f, size: 30f);

        // Added last, when the tile, number and particle children already exist under the root.
        root.AddComponent<GridCell>();
        return root;
    }

    private static GameObject BuildGridMap()
    {
        var root = new GameObject("GridMap");
        var t = root.Transform;
        // Centre anchors and pivot make the board grow evenly around its middle when it is scaled.
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        return root;
    }

    /// <summary>The short notice shown when no rewarded ad is ready.</summary>
    private static GameObject BuildAdErrorPopupText()
    {
        var root = new GameObject("AdErrorPopupText");
        UiKit.Place(root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 200));
        var shadow = UiKit.Child(root, "Shadow");
        // Reaches 20 past the panel at the sides, 26 below and 14 above, so the 880 × 200 notice
        // gets a 920 × 240 shadow set 6 lower. It is created before the panel to be drawn under
        // it.
        UiKit.SetAnchors(shadow.Transform, Vector2.Zero, Vector2.One, new Vector2(-20, -26), new Vector2(20, 14));
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.Sprite = Resources.LoadSprite("General/Sprites/UI/Shadow");
        shadowImage.Sliced = true;
        shadowImage.Color = new Color(0, 0, 0, 0.55f);
        shadowImage.RaycastTarget = false;

        var panel = UiKit.Child(root, "Panel");
        UiKit.Stretch(panel.Transform);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = Resources.LoadSprite("General/Sprites/UI/Panel");
        panelImage.Sliced = true;
        panelImage.Color = new Color(0.78f, 0.22f, 0.25f, 0.96f);
        panelImage.RaycastTarget = false;

        // The icon spans -398 to -302 across and the label's box starts at 80 - 380 = -300, so the
        // two do not overlap.
        GameSceneLayout.Icon(root, "Icon", "General/Sprites/Icons/Ad", new Vector2(-350, 0), 96, Color.White);
        var label = GameSceneLayout.Label(root, "Text", "No video is ready yet.\nPlease try again in a moment.",
            44, new Vector2(80, 0), new Vector2(760, 170));
        label.GetComponent<Text>()!.AutoSize = true;
        return root;
    }
}
