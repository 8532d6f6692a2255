using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>The cell and board templates of the infinite scene.</summary>
public sealed class InfiniteBoardTemplates : ISceneContent
{
    public const string CellPath = "GameScene/Prefabs/InfinityCell";
    public const string GridMapPath = "GameScene/Prefabs/InfiniteGridMap";
    public const float CellSize = 110f;

    public void Register(GameRuntime runtime)
    {
        runtime.RegisterTemplate(CellPath, BuildCell);
        runtime.RegisterTemplate(GridMapPath, BuildBoard);
    }

    public static GameObject BuildBoard()
    {
        var board = new GameObject("GridMap");
        var t = board.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = Vector2.Zero;
        return board;
    }

    public static GameObject BuildCell()
    {
        var cell = new GameObject("InfinityCell");
        var t = cell.Transform;
        // Anchored at the board's centre, so a cell's place comes from its position alone.
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(CellSize, CellSize);
        var image = cell.AddComponent<Image>();
        image.RaycastTarget = true;
        image.Color = Color.White;

        // The number and the particle bursts are added when first needed: most cells never show either.
        cell.AddComponent<InfinityCellView>();
        return cell;
    }

    public const string RevealParticlesName = "RevealParticles";
    public const string FlagByAdParticlesName = "FlagByAdParticles";

    /// <summary>
    /// The number label of a cell, drawn over its picture by the cell object itself (a huge board is mostly
    /// numbers, and an object of their own would double what each costs); off until the cell is uncovered.
    /// </summary>
    public static Text AddCellText(Transform cell)
    {
        var obj = cell.GameObject;
        var text = obj.AddComponent<Text>();
        text.FontSize = CellSize * 0.6f;
        text.Bold = true;
        // Sized to the cell and the board's zoom, not to the reader's text size.
        text.FollowsTextScale = false;
        text.RaycastTarget = false;
        var halo = obj.AddComponent<TextOutline>();
        halo.Color = GameplayScene.NumberHaloColor;
        halo.Width = CellSize * 0.035f;
        halo.MaxLuminance = GameplayScene.NumberHaloMaxLuminance;
        text.Value = "";
        text.Enabled = false;
        return text;
    }

    /// <summary>One of a cell's particle bursts, by its child name.</summary>
    public static ParticleEffect AddCellParticles(Transform cell, string name) => name == FlagByAdParticlesName
        ? AddParticles(cell, name, new Color(1f, 0.85f, 0.2f, 1f), 24)
        : AddParticles(cell, name, new Color(0.95f, 0.85f, 0.6f, 1f), 10);

    private static ParticleEffect AddParticles(Transform parent, string name, Color color, int burst)
    {
        return UiKit.Particles(UiKit.Node(parent, name), null, color, burst, lifetime: 0.5f, speed: 200f, size: 12f);
    }
}
