namespace Tobrelle.Board;

/// <summary>What follows the restore of a saved board.</summary>
public static class BoardRestore
{
    /// <summary>Boards from this size on are collected at once; smaller ones cost the next collection little.</summary>
    public const int SettledCells = 50_000;

    /// <summary>
    /// A restored board is made in one go, so its objects are all young: the runtime's first collection of the
    /// young generations after it had to move every one of them, a pause of 100 ms at a million cells in the
    /// middle of play. A large board is collected here instead, in the frame the player already waits for; a
    /// small one (a level, a Classic board) is not worth a collection in its scene's first frame.
    /// </summary>
    public static void Settle(int cells)
    {
        if (cells >= SettledCells)
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }
}
