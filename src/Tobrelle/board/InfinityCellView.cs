using Tobrelle.Engine;
using Tobrelle.Engine.Automation;

namespace Tobrelle.Board;

/// <summary>
/// The scene object of an <see cref="InfinityCell"/> in view: its picture, its number and the presses on it.
/// The board lends these out to the cells in view and takes them back as they leave it.
/// </summary>
public sealed class InfinityCellView : Component, IPointerDownHandler, IPointerUpHandler, ISecondaryPressHandler, IMiddlePressHandler, IDumpedFields
{
    /// <summary>The cell shown; null while the object waits to be lent out again.</summary>
    public InfinityCell? Cell { get; internal set; }

    public Image? Image { get; private set; }

    /// <summary>The number label, made the first time the object shows a number.</summary>
    public Text? Text { get; private set; }

    object? IDumpedFields.DumpedFields => Cell;

    protected override void Awake() => Image = GameObject.GetComponent<Image>();

    /// <summary>Shows the cell as it is now: its picture, its number once uncovered, and its end-of-game mark.</summary>
    internal void Show(InfinityCell cell, IReadOnlyDictionary<ECellState, Sprite?> sprites)
    {
        Image ??= GameObject.GetComponent<Image>();
        if (Image != null && sprites.TryGetValue(cell.State, out var sprite)) Image.Sprite = sprite;
        var shown = cell.State == ECellState.Empty && cell.NearbyMineCount != 0;
        if (shown && Text == null) Text = InfiniteBoardTemplates.AddCellText(Transform);
        if (Text == null) return;
        if (shown)
        {
            NumberPalette.Apply(Text, cell.NearbyMineCount);
            Text.Value = InfinityCell.CountText(cell.NearbyMineCount);
        }
        else if (Text.Value.Length != 0) Text.Value = "";
        Text.Enabled = shown;
    }

    public void OnPointerDown(PointerEventData e) => Cell?.OnPointerDown(e);
    public void OnPointerUp(PointerEventData e) => Cell?.OnPointerUp(e);
    public void OnSecondaryPress(PointerEventData e) => Cell?.OnSecondaryPress(e);
    public void OnMiddlePress(PointerEventData e) => Cell?.OnMiddlePress(e);
}
