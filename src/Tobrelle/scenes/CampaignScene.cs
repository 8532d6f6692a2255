/*
 * Builds the campaign map scene from code whenever the runtime asks for it by the name given in
 * Register. Build lays out a scrolling map from bottom to top, then the top bar, the hidden
 * pop-ups on a front canvas, and last the manager that is handed references to them. MarkPosition
 * is the one source of the path's geometry, and BuildMark turns a level number into a clickable
 * mark with its theme. Creation order matters throughout, since later siblings draw over earlier
 * ones and the button handlers need the manager to exist.
 */
using System.Globalization;
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>
/// The campaign map: four themed sections stacked from Fire at the bottom to Air at the top, 100 level
/// marks on a winding path, a summit above the last level, a top bar and the start pop-up.
/// </summary>
public sealed class CampaignScene : ISceneContent
{
    public const float SectionHeight = 1920f;
    /// <summary>Room above the last section so the highest levels can still scroll to mid-screen.</summary>
    public const float SummitHeight = 700f;
    public const float MarkSize = 150f;

    /// <summary>
    /// Listed from the bottom band up; the index is also the block of 25 levels.
    /// CampaignLevelThemes.SectionTheme casts the same index to ELevelTheme, so reordering this
    /// array alone would give bands one theme and fallback marks another.
    /// </summary>
    private static readonly ELevelTheme[] SectionThemes = { ELevelTheme.Fire, ELevelTheme.Water, ELevelTheme.Earth, ELevelTheme.Air };

    public void Register(GameRuntime runtime) => runtime.RegisterScene(CampaignSceneManager.SceneName, _ => Build());

    /// <summary>
    /// Must divide LevelsPerSection exactly: MarkPosition counts 25 / 5 = 5 rows per section with
    /// whole-number division. With 4, the division gives 6 while the marks fill 7 rows, and the
    /// left-right alternation would go wrong at section borders.
    /// </summary>
    public const int MarksPerRow = 5;
    /// <summary>
    /// Five rows put the last one at 480 + 4 * 323 = 1772, so a 150-unit mark there ends at 1847,
    /// still inside its 1920-unit band.
    /// </summary>
    private const float RowSpacing = 323f;
    private const float FirstRowY = 480f;
    private const float ColumnSpacing = 200f;

    /// <summary>
    /// Where level n sits in the map's content, from the content's bottom centre: five marks to a row,
    /// the rows winding left to right and back. The row spacing matches how far the opening scroll moves
    /// per level, so the frontier mark always opens in view.
    /// </summary>
    public static Vector2 MarkPosition(int levelIndex)
    {
        // Levels count from 1, hence the subtraction: level 25 is section 0, step 24, and level 26
        // is section 1, step 0. Nothing is clamped here, unlike in SectionTheme, so callers must
        // pass a level of at least 1.
        int section = (levelIndex - 1) / CampaignLevelThemes.LevelsPerSection;
        int step = (levelIndex - 1) % CampaignLevelThemes.LevelsPerSection;
        int row = step / MarksPerRow;
        int column = step % MarksPerRow;
        // Rows alternate across sections too, so the path climbs straight into the next section.
        int globalRow = section * (CampaignLevelThemes.LevelsPerSection / MarksPerRow) + row;
        // Odd rows run right to left. Level 5 ends row 0 at x = 400, and level 6 starts row 1
        // mirrored from column 0 to 4, also x = 400, right above it. Level 26 falls in global row
        // 5 and so starts above level 25 in the same way.
        if (globalRow % 2 == 1) column = MarksPerRow - 1 - column;
        // Centres the columns on zero: with five columns, column 0 gives -400, column 2 gives 0
        // and column 4 gives 400. Dividing by 2f keeps the half step an even column count would
        // need.
        float x = (column - (MarksPerRow - 1) / 2f) * ColumnSpacing;
        float y = section * SectionHeight + FirstRowY + row * RowSpacing;
        return new Vector2(x, y);
    }

    private static void Build()
    {
        SharedServiceTemplates.InstantiateAppServices();
        // With no saved progress the player stands at level 1. The key is the member's name, taken
        // by nameof, so renaming that member would lose touch with saved progress.
        int progress = Prefs.GetInt(nameof(CampaignPrefNames.CampaignLevelProgress), 1);

        var main = MenuKit.Canvas("MainCanvas", 0);
        // Four bands and the summit: 4 * 1920 + 700 = 8380 units.
        float contentHeight = SectionThemes.Length * SectionHeight + SummitHeight;
        var map = MenuKit.VerticalScroll(main, "MapScrollView", contentHeight);

        // Collects the four backgrounds, the summit and the four mark layers for the
        // ScrollOptimizer below. The path line is left out, as it spans the whole content rather
        // than one band.
        var sections = new List<GameObject>();
        for (int k = 0; k < SectionThemes.Length; k++)
        {
            var section = Layer(map.Content, SectionThemes[k] + "Section", k * SectionHeight, SectionHeight);
            MenuKit.AddImage(section, "CampaignScene/Sprites/Sections/" + SectionThemes[k], Color.White);
            sections.Add(section);
        }
        var summit = Layer(map.Content, "Summit", SectionThemes.Length * SectionHeight, SummitHeight);
        BuildSummit(summit);
        sections.Add(summit);

        // Created after the backgrounds and before the mark layers, so it lies between them in
        // sibling order. No points are set here; the renderer only gets its look, and
        // LevelPathLineManager sits beside it on the same object.
        var line = UiKit.Child(map.Content, "PathLine");
        UiKit.Stretch(line.Transform);
        var renderer = line.AddComponent<LineRenderer>();
        renderer.UseWorldSpace = true;
        renderer.Width = 16f;
        renderer.Color = new Color(1f, 0.97f, 0.88f, 0.8f);
        line.AddComponent<LevelPathLineManager>();

        // A second loop over the same bands, because the mark layers must come after the path
        // line. Merging it with the first loop would put the line on the wrong side of the marks
        // or the backgrounds.
        for (int k = 0; k < SectionThemes.Length; k++)
        {
            var marks = Layer(map.Content, SectionThemes[k] + "Marks", k * SectionHeight, SectionHeight);
            sections.Add(marks);
            for (int step = 1; step <= CampaignLevelThemes.LevelsPerSection; step++)
            {
                int level = k * CampaignLevelThemes.LevelsPerSection + step;
                // MarkPosition measures from the bottom of the whole content, but the mark's
                // parent is its own band, so the band's offset is taken off again. Level 26 goes
                // from y = 2400 to 480 within the second band.
                var position = MarkPosition(level) - new Vector2(0, k * SectionHeight);
                BuildMark(marks, level, position, progress);
            }
        }

        var optimizer = map.Viewport.AddComponent<ScrollOptimizer>();
        optimizer.Canvases.AddRange(sections);

        var topBar = BuildTopBar(main, out var back, out var settingsButton, out var indicator);
        _ = topBar;

        var front = MenuKit.Canvas("FrontCanvas", 10);
        // The overlays come from templates looked up by path, so those must be registered before
        // this scene is built. They start inactive, and the manager below receives the references.
        var darkener = GameObject.Instantiate(CommonPaths.ScreenDarkenerPrefabPath, front.Transform);
        darkener.SetActive(false);
        var settings = GameObject.Instantiate(SettingsMenuTemplate.SettingsMenuPath, front.Transform);
        settings.SetActive(false);
        var popup = GameObject.Instantiate(CampaignScreens.LevelStartPopupPath, front.Transform);
        popup.SetActive(false);

        var fader = MenuKit.BuildFader();
        MenuKit.BuildAudio();

        var controller = new GameObject("CampaignSceneManager");
        var manager = controller.AddComponent<CampaignSceneManager>();
        // These are set after the component has been added, so code that runs while it is being
        // added would not see them yet.
        manager.VerticalScrollbar = map.Scrollbar;
        manager.LevelIndicatorText = indicator;
        manager.Darkener = darkener;
        manager.SceneFader = fader;
        manager.SettingsMenu = settings;
        manager.LevelStartPopup = popup;

        back.GetComponent<Button>()!.OnClick += manager.ReturnToMainMenu;
        settingsButton.GetComponent<Button>()!.OnClick += manager.ShowSettingsScreen;
    }

    /// <summary>A full-width band of the map content, its pivot on its bottom edge.</summary>
    private static GameObject Layer(GameObject content, string name, float bottom, float height)
    {
        // Both anchors lie on the content's bottom edge, so the vertical offsets are plain heights
        // above it: the second band runs from 1920 to 3840. The anchors span the full width, and
        // zero horizontal offsets keep it.
        var go = UiKit.Child(content, name);
        var t = go.Transform;
        t.AnchorMin = new Vector2(0, 0);
        t.AnchorMax = new Vector2(1, 0);
        t.Pivot = new Vector2(0.5f, 0);
        t.OffsetMin = new Vector2(0, bottom);
        t.OffsetMax = new Vector2(0, bottom + height);
        return go;
    }

    private static void BuildMark(GameObject layer, int level, Vector2 position, int progress)
    {
        // Usually read from the level file, so a mark's theme can differ from that of the band it
        // stands in. The result is cached, so building the map again does not read the files
        // again.
        var theme = CampaignLevelThemes.ThemeOf(level);
        if (level == progress)
        {
            // The glow marks where the player stands; as an earlier sibling it draws behind the mark.
            var glow = UiKit.Child(layer, "CurrentGlow");
            UiKit.Place(glow.Transform, new Vector2(0.5f, 0f), position, new Vector2(MarkSize * 1.5f, MarkSize * 1.5f));
            MenuKit.AddImage(glow, "CampaignScene/Sprites/LevelMarks/Current", Color.White).PreserveAspect = true;
            glow.AddComponent<LightAnimator>().intensity = 0.35f;
        }

        string name = "L" + level.ToString(CultureInfo.InvariantCulture);
        var go = UiKit.Child(layer, name);
        go.Tag = "LevelMarker";
        UiKit.Place(go.Transform, new Vector2(0.5f, 0f), position, new Vector2(MarkSize, MarkSize));

        // Every mark is built with the locked picture, whatever the progress. LevelMark gets both
        // sprites and its level number, and nothing in this method unlocks it. The image takes
        // raycasts because it is the button's target.
        var image = MenuKit.AddImage(go, "CampaignScene/Sprites/LevelMarks/Locked", Color.White, raycast: true);
        image.PreserveAspect = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;

        var mark = go.AddComponent<LevelMark>();
        mark.LevelIndex = level;
        mark.Theme = theme;
        mark.UnlockedImage = Resources.LoadSprite(GameThemes.Of(theme).MarkSprite);
        mark.LockedImage = Resources.LoadSprite("CampaignScene/Sprites/LevelMarks/Locked");
        button.OnClick += mark.StartCampaignLevel;

        var plate = UiKit.Child(go, "NumberPlate");
        // The centre lies 93 units below the mark's centre, so the 60-unit plate overlaps the
        // mark's lower edge by 12.
        UiKit.Centre(plate.Transform, new Vector2(0, -MarkSize * 0.62f), new Vector2(110, 60));
        MenuKit.AddImage(plate, MenuKit.ButtonSprite, new Color(0.09f, 0.10f, 0.20f, 0.85f), sliced: true);
        MenuKit.Label(plate, "Number", level.ToString(CultureInfo.InvariantCulture), 40, Vector2.Zero, new Vector2(100, 56), MenuKit.Paper);

        var badge = MenuKit.Picture(go, "CompletedBadge", "CampaignScene/Sprites/LevelMarks/Completed",
            new Vector2(MarkSize * 0.36f, MarkSize * 0.36f), new Vector2(72, 72), Color.White);
        // Only the Image is switched off while the object stays active, so showing the badge means
        // enabling that component, not activating the object.
        badge.GetComponent<Image>()!.Enabled = false;
        mark.CompletedImageGO = badge;

        mark.ThemeParticles = UiKit.ThemeSparks(go, theme, burst: 24, lifetime: 1.1f, speed: 260, size: 44).GameObject;
    }

    private static void BuildSummit(GameObject summit)
    {
        // The same cream the sections fade to at their edges, so the summit joins the Air section without a seam.
        MenuKit.AddImage(summit, MenuKit.SquareSprite, Color.FromBytes(239, 227, 200));
        var crest = UiKit.Child(summit, "SummitCrest");
        UiKit.Place(crest.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(300, 300));
        MenuKit.Picture(crest, "Glow", MenuKit.GlowSprite, Vector2.Zero, new Vector2(420, 420), new Color(1f, 0.8f, 0.4f, 0.8f));
        var trophy = MenuKit.Icon(crest, "Trophy", "Trophy", Vector2.Zero, 220, MenuKit.Accent);
        trophy.AddComponent<FloatingAnimator>().floatRange = 20;
        MenuKit.Label(summit, "SummitText", "Master of the four elements", 52, new Vector2(0, -250), new Vector2(900, 80), MenuKit.Ink);
    }

    private static GameObject BuildTopBar(GameObject main, out GameObject back, out GameObject settings, out GameObject indicator)
    {
        // The bar sits in a full-screen panel fitted to the safe area; the map behind it stays full screen.
        var safe = UiKit.Child(main, "SafeArea");
        UiKit.Stretch(safe.Transform);
        safe.AddComponent<SafeAreaHelper>();
        var bar = UiKit.Child(safe, "TopBar");
        // Pinned to the top edge: 24 units of margin above and at the sides, and 210 - 24 = 186
        // units high. The background takes raycasts, so a click on the bar does not fall through
        // to marks scrolled under it.
        UiKit.SetAnchors(bar.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(24, -210), new Vector2(-24, -24));
        MenuKit.AddImage(bar, MenuKit.PanelSprite, new Color(0.09f, 0.10f, 0.20f, 0.8f), sliced: true, raycast: true);

        back = MenuKit.RoundButton(bar, "BackButton", "Back", Vector2.Zero, 130, new Color(1f, 1f, 1f, 0.92f), MenuKit.Ink);
        // Moves the button from the centre, where RoundButton put it, to the bar's left edge. A
        // centre at 105 with a half width of 65 leaves a 40-unit gap; the settings button mirrors
        // this on the right.
        UiKit.Place(back.Transform, new Vector2(0, 0.5f), new Vector2(105, 0), new Vector2(130, 130));
        settings = MenuKit.RoundButton(bar, "SettingsButton", "Settings", Vector2.Zero, 130, new Color(1f, 1f, 1f, 0.92f), MenuKit.Ink);
        UiKit.Place(settings.Transform, new Vector2(1, 0.5f), new Vector2(-105, 0), new Vector2(130, 130));

        var progress = UiKit.Child(bar, "LevelIndicator");
        UiKit.Centre(progress.Transform, Vector2.Zero, new Vector2(520, 130));
        MenuKit.Icon(progress, "Star", "Star", new Vector2(-190, 0), 90, MenuKit.Accent);
        // The text is a placeholder; the label goes out to Build, which hands it to the manager as
        // LevelIndicatorText.
        indicator = MenuKit.Label(progress, "LevelIndicatorText", "1 / 100", 70, new Vector2(50, 0), new Vector2(400, 110), MenuKit.Paper);
        return bar;
    }
}
