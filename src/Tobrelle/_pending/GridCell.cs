using Tobrelle.Engine;
namespace Tobrelle;
// Throwaway stand-in until the real cell lands on main.
public sealed class GridCell : Component
{
    public int NearbyMineCount, GridPositionX, GridPositionY;
    public bool IsMine, IsRevealed;
    public ECellState State;
}
