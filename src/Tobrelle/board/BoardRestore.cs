namespace Tobrelle.Board;

/// <summary>What follows the restore of a saved board.</summary>
public static class BoardRestore
{
    /// <summary>
    /// A restored board is made in one go, so its objects are all young: the runtime's first collection of the
    /// young generations after it had to move every one of them, a pause of 100 ms at a million cells in the
    /// middle of play. Collected here instead, in the frame the player already waits for.
    /// </summary>
    public static void Settle() => GC.Collect(1, GCCollectionMode.Forced, blocking: true);
}
