using Tobrelle.Engine;
namespace Tobrelle;
// Throwaway stand-in until the real board lands on main.
public sealed class GridMap : Component
{
    public int Width, Height, MineCount, RevealedCellCount;
    public bool IsShovelSelected;
    public int FlaggedCellCount;
    public GridCell[][] Cells = [];
}
