using Tobrelle.Engine;
namespace Tobrelle;
// Throwaway stand-in until the real board lands on main.
public sealed class InfiniteGridMap : Component
{
    public int Width, Height, MineCount, RevealedCellCount;
    public bool IsShovelSelected;
    public int FlaggedCellCount, MaxX, MaxY, MinX, MinY;
    public Dictionary<(int, int), InfinityCell> Cells = new();
}
