using Tobrelle.Desktop;
using Tobrelle.Desktop.Platform;

try
{
    DesktopOptions options;
    try
    {
        options = DesktopOptions.Parse(args);
    }
    catch (DesktopOptionsException e)
    {
        Console.Error.WriteLine("Tobrelle: " + e.Message);
        Console.Error.Write(DesktopOptions.Usage);
        return DesktopHost.ExitUsage;
    }
    if (options.ShowHelp)
    {
        Console.Write(DesktopOptions.Usage);
        return DesktopHost.ExitOk;
    }
    if (options.FontPath != null && !File.Exists(options.FontPath))
    {
        Console.Error.WriteLine($"Tobrelle: --font: no such file \"{options.FontPath}\"");
        return DesktopHost.ExitUsage;
    }
    string? script = null;
    if (options.ScriptPath != null)
    {
        try
        {
            // Only a regular file of a script's size: --script /dev/zero or a pipe would never end.
            script = RegularFile.ReadAllText(options.ScriptPath, 4L * 1024 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Tobrelle: --script: cannot read \"{options.ScriptPath}\": {e.Message}");
            return DesktopHost.ExitUsage;
        }
    }
    // Asking the display server takes a few milliseconds; the data folder is made ready meanwhile.
    var display = options.Headless ? null : Task.Run(DisplayCheck.Problem);
    return new DesktopHost(options, displayProblem: display).Run(script);
}
catch (Exception e)
{
    Console.Error.WriteLine("Tobrelle stopped on an unexpected error: " + e);
    return DesktopHost.ExitCrash;
}
