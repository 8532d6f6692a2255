using Tobrelle.Engine;
namespace Tobrelle;
// Throwaway stand-in until the real controller lands on main.
public sealed class InfiniteGameManager : Component
{
    public static ELevelTheme LevelTheme;
    public static ELevelMode LevelMode;
    public static float TimerValue;
    public static float TimePassed;
    public static InfiniteGridMap? GameGridMap;
}
