using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>
/// The marks a lost board shows on its cells: "MineMark" on every mine not flagged (the mine that was hit
/// in its exploded picture) and "WrongFlagMark", a red cross, on every flag that stood on no mine.
/// </summary>
public static class BoardMarks
{
    public const string MineMarkName = "MineMark";
    public const string WrongFlagMarkName = "WrongFlagMark";
    public const string MinePicture = "GameScene/Sprites/General/GridCellMine";
    public const string HitMinePicture = "GameScene/Sprites/General/GridCellMineExploded";
    public static readonly Color CrossColor = new(0.95f, 0.16f, 0.16f, 0.95f);

    /// <summary>A mine's picture over the cell, <paramref name="size"/> in the cell's own units.</summary>
    public static GameObject AddMineMark(Transform cell, Vector2 size, bool hit)
    {
        var mark = Mark(cell, MineMarkName, size);
        var image = mark.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(hit ? HitMinePicture : MinePicture);
        image.Color = Color.White;
        image.RaycastTarget = false;
        return mark;
    }

    /// <summary>A red cross over a wrongly flagged cell.</summary>
    public static GameObject AddWrongFlagMark(Transform cell, Vector2 size)
    {
        var mark = Mark(cell, WrongFlagMarkName, size);
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = UiKit.Node(mark.Transform, angle > 0 ? "Bar1" : "Bar2");
            var t = bar.Transform;
            t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
            t.SizeDelta = new Vector2(size.X * 1.05f, size.Y * 0.13f);
            t.LocalRotation = angle;
            var image = bar.AddComponent<Image>();
            image.Color = CrossColor;
            image.RaycastTarget = false;
        }
        return mark;
    }

    private static GameObject Mark(Transform cell, string name, Vector2 size)
    {
        var mark = new GameObject(name);
        var t = mark.Transform;
        t.SetParent(cell, false);
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = size;
        t.LocalPosition = Vector3.Zero;
        return mark;
    }
}
