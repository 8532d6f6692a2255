namespace Tobrelle.Desktop.Rendering;

/// <summary>
/// The GL's glFlush, from the system's GL library (raylib does not pass it on): the commands given so far start
/// being drawn, and the caller goes on giving the rest. Where no GL library is found it does nothing, which only
/// leaves the drawing to the swap.
/// </summary>
static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)SystemGl.Function("glFlush");

    /// <summary>Starts the drawing of what has been handed to the GL (on the thread that holds its context).</summary>
    public static void Now()
    {
        if (Flush != null)
            Flush();
    }
}
