/*
 * Builds the key bindings panel as a template and wires it to its KeysScreenManager. Build creates
 * the panel, adds the manager, then fills the content with the hint, the scrolling list and the
 * reset button. BuildRow makes one row per action and files its key button in the manager's
 * KeyButtons, so a click starts a capture for that very action. The rows have to be in the
 * SettingsList before LayOut is called on it.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>
/// The key bindings screen, opened from the settings screen over it: a hint, one row per board action with
/// its key button ("{Action}KeyButton", the key shown by its "KeyCap" child) and the reset button.
/// </summary>
public sealed class KeysScreenTemplate : ISceneContent
{
    public const string KeysScreenPath = "GameScene/Prefabs/KeysScreen";

    public const float Width = 920, Height = 1640;
    private const float RowHeight = 112f, KeyWidth = 380f;

    public void Register(GameRuntime runtime) => runtime.RegisterTemplate(KeysScreenPath, Build);

    public static GameObject Build()
    {
        var root = UiKit.PopupPanel(null, "KeysScreen", "Keys", Width, Height, closeName: "KeysExitButton");
        var manager = root.AddComponent<KeysScreenManager>();
        var content = UiKit.ContentOf(root);
        float inner = Width - 80;

        var hint = UiKit.Label(content, "KeysHint", KeysScreenManager.DefaultHint, UiKit.BodySize, UiKit.MutedColor,
            0, 0, inner, 130);
        var hintText = hint.GetComponent<Text>()!;
        hintText.WordWrap = true;
        UiKit.SetAnchors(hint.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -130), new Vector2(0, 0));
        manager.HintText = hintText;

        var holder = UiKit.Node(content, "KeysListHolder");
        // The insets keep the list clear of its neighbours: the hint takes the top 130 units, and
        // the reset button sits at the bottom edge.
        UiKit.Stretch(holder.Transform, 0, 170, 0, 150);
        var view = UI.ScrollView(holder.Transform, "KeysScrollView", horizontal: false, vertical: true);
        view.Movement = MovementType.Clamped;
        var list = view.Content.GameObject.AddComponent<SettingsList>();
        float rowWidth = inner;
        foreach (var action in KeyBindings.Actions)
            list.Rows.Add(BuildRow(view.Content, manager, action, rowWidth));
        list.LayOut(GameRuntime.Current.TextScale);

        var reset = UiKit.SecondaryButton(content, "ResetKeysButton", "Reset keys", "Retry", 0, 0, 560);
        UiKit.Place(reset.Transform, new Vector2(0.5f, 0), new Vector2(0, 76), new Vector2(560, UiKit.ButtonHeight));
        reset.OnClick += manager.ResetAll;

        // The name has to match the closeName given to PopupPanel above; with a mismatch Find has
        // no button to return and the build fails here.
        var close = UiKit.PanelOf(root).Find("KeysExitButton")!.GameObject.GetComponent<Button>()!;
        close.OnClick += manager.ExitClicked;
        return root;
    }

    private static SettingsList.Row BuildRow(Transform parent, KeysScreenManager manager, EKeyAction action, float width)
    {
        var row = UiKit.Node(parent, action + "KeyRow");
        UiKit.AddImage(row, UiKit.PanelSprite, UiKit.Surface);
        var label = UiKit.Label(row.Transform, "Label", KeysScreenManager.ActionName(action), UiKit.BodySize, UiKit.BodyColor,
            0, 0, 10, 10, align: TextAlign.MiddleLeft);
        label.GetComponent<Text>()!.WordWrap = true;
        var button = UiKit.SecondaryButton(row.Transform, action + "KeyButton", "", null, 0, 0, KeyWidth, 104, labelName: "KeyCap");
        button.OnClick += () => manager.BeginCapture(action);
        manager.KeyButtons[action] = button.GameObject;

        // Splits the row between label and key. At width 840 the label is 840 - 380 - 70 = 390
        // wide and runs from -390 to 0, while the button is centred on 220 and runs from 30 to
        // 410. That leaves margins of 30 and 10 and a gap of 30, so a change to KeyWidth moves
        // both.
        void Arrange(float height, float line)
        {
            float labelWidth = width - KeyWidth - 70;
            UiKit.PlaceCentered(label.Transform, -width / 2 + 30 + labelWidth / 2, 0, labelWidth, height - 10);
            button.Transform.AnchoredPosition = new Vector2(width / 2 - KeyWidth / 2 - 10, 0);
        }
        return new SettingsList.Row(row.Transform, RowHeight, 0, Arrange);
    }
}
