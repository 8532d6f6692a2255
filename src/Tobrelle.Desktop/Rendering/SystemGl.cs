using System.Runtime.InteropServices;

namespace Tobrelle.Desktop.Rendering;

/// <summary>The system's GL library, for the few GL calls raylib does not pass on.</summary>
static class SystemGl
{
    static readonly IntPtr Library = Load();

    static IntPtr Load()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out IntPtr handle) ? handle : IntPtr.Zero;
    }

    /// <summary>The GL function of this name, or zero where there is no GL library or no such function.</summary>
    public static IntPtr Function(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out IntPtr f) ? f : IntPtr.Zero;
}
