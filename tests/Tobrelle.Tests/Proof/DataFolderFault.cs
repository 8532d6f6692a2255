using System.Diagnostics;

namespace Tobrelle.Tests.Proof;

/// <summary>
/// A data folder that stops taking writes: a tiny memory file system that is then filled or made read-only
/// (needs root and mount; where that is not possible the folder is replaced by a file instead, which refuses
/// every write the same way), or a folder that is gone and cannot be made again.
/// </summary>
internal sealed class DataFolderFault : IDisposable
{
    public string Dir { get; }
    public string Kind { get; }
    public bool Mounted { get; }
    public string How { get; private set; } = "";

    public DataFolderFault(string kind)
    {
        Kind = kind;
        Dir = Path.Combine(Path.GetTempPath(), "tobrelle-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        if (kind is "full" or "read-only") Mounted = Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", Dir);
    }

    /// <summary>From now on writes fail.</summary>
    public void Break()
    {
        if (Mounted && Kind == "full")
        {
            // Fill what is left; a file system that is full refuses even a small new file.
            try
            {
                using var fs = new FileStream(Path.Combine(Dir, "filler"), FileMode.Create);
                var block = new byte[4096];
                while (true) fs.Write(block);
            }
            catch (IOException) { }
            How = "tmpfs of 256 KB filled up";
            return;
        }
        if (Mounted && Kind == "read-only" && Run("mount", "-o", "remount,ro", Dir))
        {
            How = "tmpfs remounted read-only";
            return;
        }
        foreach (var f in Directory.GetFiles(Dir)) File.Delete(f);
        if (Mounted) Run("umount", Dir);
        Directory.Delete(Dir, true);
        File.WriteAllText(Dir, "not a folder");
        How = "folder replaced by a file";
    }

    private static bool Run(string file, params string[] args)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (File.Exists(Dir)) File.Delete(Dir);
        if (Mounted) Run("umount", Dir);
        if (Directory.Exists(Dir))
            try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
