using Tobrelle.Engine;
namespace Tobrelle;
// Throwaway stand-in until the real cell lands on main.
public sealed class InfinityCell : Component
{
    public int GridPositionX, GridPositionY;
    public bool IsMine;
    public ECellState State;
    public bool IsRevealed;
    public int NearbyMineCount;
}
