/*
 * Picks the font file for text by trying candidates in order until one passes FontFileCheck.
 * Candidates yields the explicit file, then preferred names found in the font folders, then
 * fc-match's answers, and Find pulls them one at a time. Because the sequence is lazy, the folders
 * are scanned only if the explicit file is missing or refused, and fc-match runs only if no
 * indexed font passes.
 */
using System.Diagnostics;

namespace Tobrelle.Desktop.Rendering;

/// <summary>Finds a system font to draw text with: a preferred family in the usual font folders, then fc-match.</summary>
public static class FontLocator
{
    /// <summary>Preferred families, best first, with the file names they usually ship as.</summary>
    public static readonly (string Family, string[] Files)[] Preferred =
    [
        ("Inter", ["Inter-Regular.ttf", "Inter.ttf", "InterVariable.ttf", "Inter-Medium.ttf"]),
        ("Noto Sans", ["NotoSans-Regular.ttf", "NotoSans.ttf"]),
        ("DejaVu Sans", ["DejaVuSans.ttf"]),
        ("Liberation Sans", ["LiberationSans-Regular.ttf"]),
        ("Segoe UI", ["segoeui.ttf", "SegoeUI.ttf"]),
        ("Arial", ["arial.ttf", "Arial.ttf"]),
    ];

    /// <summary>
    /// Order matters: IndexFolders keeps the first file of a given name, so on Linux a user's own
    /// copy wins over the system's. Folders that do not exist may be listed, as IndexFolders skips
    /// them.
    /// </summary>
    public static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            // GetFolderPath gives an empty string for a folder it cannot find, and combining with
            // that would make a path relative to the working directory.
            if (local.Length > 0)
                yield return Path.Combine(local, "Microsoft", "Windows", "Fonts");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts";
            yield return "/System/Library/Fonts/Supplemental";
            yield return "/Library/Fonts";
            if (home.Length > 0)
                yield return Path.Combine(home, "Library", "Fonts");
            yield break;
        }
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
        yield return "/usr/local/share/fonts";
        yield return "/usr/share/fonts";
    }

    /// <summary>
    /// The font file to use: <paramref name="explicitFile"/> when given, else the preferred system fonts, else null
    /// (the built-in font). Each candidate is checked first; a damaged one is skipped with one line on
    /// <paramref name="log"/> and the next one tried.
    /// </summary>
    public static CheckedFont? Find(string? explicitFile, Func<IEnumerable<string>>? folders = null, bool useFcMatch = true, TextWriter? log = null)
    {
        // The same path can come up more than once: "arial.ttf" and "Arial.ttf" hit one entry of
        // the case-insensitive index, and fc-match may name an indexed file. A damaged font is
        // thus checked and logged once.
        var tried = new HashSet<string>(StringComparer.Ordinal);
        foreach (string candidate in Candidates(explicitFile, folders ?? FontFolders, useFcMatch))
        {
            if (!tried.Add(candidate))
                continue;
            if (FontFileCheck.Read(candidate, out string? problem) is CheckedFont font)
                return font;
            (log ?? Console.Error).WriteLine($"Tobrelle: skipping the font {candidate}: {problem}");
        }
        return null;
    }

    static IEnumerable<string> Candidates(string? explicitFile, Func<IEnumerable<string>> folders, bool useFcMatch)
    {
        // A missing explicit file is passed over without a log line. The full path lets Find
        // recognise the same file when the index yields it again.
        if (!string.IsNullOrEmpty(explicitFile) && File.Exists(explicitFile))
            yield return Path.GetFullPath(explicitFile);

        var index = IndexFolders(folders());
        // Family order comes first, then file name order within the family; which folder a file
        // lies in does not affect its rank.
        foreach (var (_, files) in Preferred)
        {
            foreach (string f in files)
            {
                if (index.TryGetValue(f, out string? path))
                    yield return path;
            }
        }
        if (useFcMatch)
        {
            // At most one process per family, and none for the families after the one whose file
            // is accepted.
            foreach (var (family, _) in Preferred)
            {
                string? path = FcMatch(family);
                if (path != null)
                    yield return path;
            }
        }
    }

    /// <summary>
    /// Maps a bare file name, in any letter case, to the full path of the first file found with it.
    /// </summary>
    static Dictionary<string, string> IndexFolders(IEnumerable<string> folders)
    {
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
                continue;
            // If a scan fails partway, the files already indexed stay and the next folder is still
            // searched.
            try
            {
                var opts = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
                foreach (string file in Directory.EnumerateFiles(folder, "*.ttf", opts))
                    index.TryAdd(Path.GetFileName(file), file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // an unreadable folder just has no fonts for us
            }
        }
        return index;
    }

    /// <summary>fc-match's file for a family, only when it really is that family (fc-match always answers something).</summary>
    static string? FcMatch(string family)
    {
        if (OperatingSystem.IsWindows())
            return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-f");
            // Asks for one parseable answer, such as "DejaVu
            // Sans|/usr/share/fonts/DejaVuSans.ttf".
            psi.ArgumentList.Add("%{family}|%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p == null)
                return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            // The last bar is the separator, so a bar within a family name does no harm.
            int bar = output.LastIndexOf('|');
            if (bar < 0)
                return null;
            string families = output[..bar];
            string file = output[(bar + 1)..].Trim();
            // fc-match may list several names for one font, separated by commas, and any of them
            // may match. Asked for Inter and answered "DejaVu Sans", this is false and the
            // substitute is dropped.
            bool sameFamily = families.Split(',').Any(f => string.Equals(f.Trim(), family, StringComparison.OrdinalIgnoreCase));
            // Other extensions are refused because the index, too, holds only .ttf files.
            return sameFamily && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Where fc-match is not installed, Process.Start throws Win32Exception, which counts
            // as having no answer.
            return null;
        }
    }
}
