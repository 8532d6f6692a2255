using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// Counts the mouse buttons' presses as the window library reports them. raylib keeps only each button's state
/// at the end of a frame's events, so a click whose press and release both come between two frames (a touchpad
/// tap, a quick click during a long frame) left no trace. raylib's library carries the window library inside it
/// without exporting it; its full symbol table says where the window library's button hook is, and the game's
/// hook counts each press, then hands it on to raylib's. Where that cannot be found (a stripped library, another
/// system) nothing is hooked and raylib's states are all there is.
/// </summary>
static unsafe partial class ButtonPresses
{
    const string SetHook = "glfwSetMouseButtonCallback";
    const string Anchor = "InitWindow";
    const int Press = 1;

    static readonly int[] counted = new int[3];
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibHook;

    /// <summary>Whether presses are being counted.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Hooks the open window's button events; false where the hook cannot be found safely.</summary>
    public static bool TryHook(nint window)
    {
        if (Hooked)
            return true;
        if (window == 0 || !OperatingSystem.IsLinux())
            return false;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
                || !NativeLibrary.TryGetExport(library, Anchor, out nint anchor)
                || !Where(anchor, out string? file, out nint start))
                return false;
            var offsets = ElfSymbols.Find(file, Anchor, SetHook);
            // The table must be the loaded library's own: the exported function sits where the table says.
            if (!offsets.TryGetValue(Anchor, out ulong anchorAt) || !offsets.TryGetValue(SetHook, out ulong hookAt)
                || (nuint)start + (nuint)anchorAt != (nuint)anchor)
                return false;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(start + (nint)hookAt);
            raylibHook = set(window, &OnButton);
            Hooked = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>The presses of a button (left, right, middle) since the last call, and starts counting again.</summary>
    public static int Take(MouseButton button)
    {
        int b = (int)button;
        if ((uint)b >= counted.Length)
            return 0;
        int n = counted[b];
        counted[b] = 0;
        return n;
    }

    /// <summary>Forgets the presses not yet taken (focus lost: they were not the game's).</summary>
    public static void Forget() => Array.Clear(counted);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < counted.Length)
            counted[button]++;
        if (raylibHook != null)
            raylibHook(window, button, action, mods);
    }

    // The file a loaded function comes from, and where that file's image starts in memory.
    static bool Where(nint function, out string file, out nint start)
    {
        file = "";
        start = 0;
        DlInfo info;
        int found;
        try
        {
            found = DlAddrC(function, &info);
        }
        catch (EntryPointNotFoundException)
        {
            found = DlAddrDl(function, &info); // C libraries before glibc 2.34 keep it apart
        }
        if (found == 0 || info.FileName == 0 || info.Start == 0)
            return false;
        file = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        start = info.Start;
        return File.Exists(file);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint FileName;
        public nint Start;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddrC(nint address, DlInfo* info);

    [LibraryImport("libdl.so.2", EntryPoint = "dladdr")]
    private static partial int DlAddrDl(nint address, DlInfo* info);
}
