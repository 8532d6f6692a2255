/*
 * Registers a builder for the pop-up under a path, which CampaignScene.Build uses to create its
 * copy and hide it. The builder lays out the panel, stores the texts that change per level in the
 * LevelStartPopup component, and wires both buttons to that component's methods.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>The campaign map's level start pop-up.</summary>
public sealed class CampaignScreens : ISceneContent
{
    public const string LevelStartPopupPath = "CampaignScene/Prefabs/LevelStartPopup";

    public void Register(GameRuntime runtime) => runtime.RegisterTemplate(LevelStartPopupPath, BuildLevelStartPopup);

    private static GameObject BuildLevelStartPopup()
    {
        var root = MenuKit.ScreenRoot("LevelStartPopup");
        var popup = root.AddComponent<LevelStartPopup>();
        var panel = MenuKit.Panel(root, "LevelPopupPanel", Vector2.Zero, new Vector2(860, 1000), MenuKit.PanelColor);

        // Half of 1000 is 500, so the badge is centred on the panel's top edge and half of it
        // stands out above.
        var badge = MenuKit.Picture(panel, "LevelPopupBadge", MenuKit.CircleSprite, new Vector2(0, 500), new Vector2(220, 220), MenuKit.Accent);
        MenuKit.Icon(badge, "Icon", "Star", Vector2.Zero, 130, MenuKit.Paper);
        popup.TitleValue = MenuKit.Label(panel, "TitleValue", "Level 1", 92, new Vector2(0, 300), new Vector2(700, 130), MenuKit.Paper)
            .GetComponent<Text>();

        // Rows are 140 high and their centres 170 apart, which leaves a gap of 30 between them.
        popup.BestTimeValue = StatRow(panel, "BestTime", "Best time", "Clock", 120);
        popup.TimesPlayedValue = StatRow(panel, "TimesPlayed", "Times played", "Retry", -50);

        MenuKit.PillButton(panel, "LevelStartButton", "Start", "Play", new Vector2(0, -300), new Vector2(560, 170), MenuKit.Play, MenuKit.Paper, 76)
            .GetComponent<Button>()!.OnClick += popup.StartLevel;
        MenuKit.RoundButton(panel, "LevelPopupExitButton", "Close", new Vector2(340, 410), 110, new Color(1f, 1f, 1f, 0.14f), MenuKit.Paper)
            .GetComponent<Button>()!.OnClick += popup.ExitClicked;
        return root;
    }

    /// <summary>
    /// Builds one caption-and-figure row and returns only the figure's Text, since the caption
    /// stays fixed. The "0" is a placeholder until the popup component writes a value.
    /// </summary>
    private static Text StatRow(GameObject panel, string name, string caption, string icon, float y)
    {
        var row = UiKit.Child(panel, name + "Row");
        UiKit.Centre(row.Transform, new Vector2(0, y), new Vector2(720, 140));
        MenuKit.AddImage(row, MenuKit.ButtonSprite, new Color(1f, 1f, 1f, 0.08f), sliced: true);
        MenuKit.Icon(row, "Icon", icon, new Vector2(-290, 0), 72, MenuKit.Accent);
        MenuKit.Label(row, "Caption", caption, 48, new Vector2(-60, 0), new Vector2(360, 80), MenuKit.Muted, bold: false, align: TextAlign.MiddleLeft);
        return MenuKit.Label(row, name + "Value", "0", 56, new Vector2(230, 0), new Vector2(240, 80), MenuKit.Paper, align: TextAlign.MiddleRight)
            .GetComponent<Text>()!;
    }
}
