/*
 * Turns the desktop host's arguments into one settings object, or stops with an exception whose
 * message names the problem. Parse is the way in: it walks the arguments once, reads each option's
 * value through small local helpers, and hands sizes, areas and ad modes to private parsers that
 * throw on bad text. Checks that depend on several options wait until the loop is over, because
 * options may come in any order. The setters are private, so callers only read the result. Nothing
 * here opens a window, creates a folder or prints the help text.
 */
using System.Globalization;
using Tobrelle.Logic;

namespace Tobrelle.Desktop;

/// <summary>The desktop host's command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Usage spells out 540x960 as plain text, so a change to either default must be made there
    /// too.
    /// </summary>
    public const int HeadlessDefaultWidth = 540;
    public const int HeadlessDefaultHeight = 960;
    /// <summary>
    /// Inclusive limit, in pixels, for each side of --window and also for each of the four
    /// --safe-area numbers.
    /// </summary>
    const int MaxWindowSide = 16384;

    public string DataDir { get; private set; } = "";
    /// <summary>
    /// Stays false when DataDir was filled with a default, so a caller can tell a chosen folder
    /// from the fallback.
    /// </summary>
    public bool DataDirGiven { get; private set; }
    /// <summary>
    /// Null means --window was not given. Width and height are set together, so one is never null
    /// without the other.
    /// </summary>
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no seed was asked for; 0 is a seed like any other.
    /// </summary>
    public int? Seed { get; private set; }
    public string? ScriptPath { get; private set; }
    public AdsMode Ads { get; private set; } = AdsMode.Local;
    public string? FontPath { get; private set; }
    /// <summary>
    /// With a window but no --window size, Parse leaves this unchecked against the window, whose
    /// size is not known yet.
    /// </summary>
    public SafeAreaOption? SafeArea { get; private set; }
    /// <summary>Start in this scene instead of the game's first one (for checking a scene directly).</summary>
    public string? StartScene { get; private set; }
    /// <summary>Where to write one CSV line a frame (frame, update, draw and total milliseconds).</summary>
    public string? FrameLogPath { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>The board of a board code to open at once (already read, so a bad code stops at the command line).</summary>
    public BoardCode? Board { get; private set; }

    /// <summary>
    /// Kept by hand beside the switch in Parse: an option added there shows up in the help only if
    /// it is added here as well.
    /// </summary>
    public const string Usage =
        "Usage: Tobrelle.Desktop [options]\n" +
        "  --data-dir DIR        persistent data folder (default: per-user application data + Tobrelle)\n" +
        "  --window WxH          window size; in headless mode the screen size (default 540x960)\n" +
        "  --headless            no window and no sound; fixed 1/60 s frames\n" +
        "  --seed N              reproducible random draws\n" +
        "  --script FILE         run an automation script, then exit\n" +
        "  --ads MODE            local (default), off, no-fill, fail-show\n" +
        "  --font FILE           font file to draw text with\n" +
        "  --safe-area X,Y,W,H   simulated safe area inside the window, in pixels\n" +
        "  --scene NAME          start in this scene instead of the main menu\n" +
        "  --frame-log FILE      one CSV line a frame: frame, update ms, draw ms, total ms\n" +
        "  --board CODE          open the board of a board code directly\n" +
        "  --help                this text\n";

    /// <summary>Parses the arguments; throws <see cref="DesktopOptionsException"/> on anything it cannot use.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, string? defaultDataDir = null)
    {
        var o = new DesktopOptions();
        // Holds names without their inline values, so "--seed=1 --seed 2" counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            // Only the first '=' splits, so "--data-dir=/a=b" gives the value "/a=b". An '=' right
            // after the dashes leaves no name, so such an argument stays whole and ends up as an
            // unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (!seen.Add(name))
                throw new DesktopOptionsException($"option {name} is given more than once");

            string Value()
            {
                // Tests for null, not for emptiness: "--script=" yields an empty value here and
                // never takes the following argument instead.
                if (inlineValue != null)
                    return inlineValue;
                if (i + 1 >= args.Count)
                    throw new DesktopOptionsException($"option {name} needs a value");
                // Moves the loop's own index, so the value is not read as an option next. It is
                // taken as it stands even with a leading dash, which lets "--seed -5" work.
                return args[++i];
            }

            void NoValue()
            {
                if (inlineValue != null)
                    throw new DesktopOptionsException($"option {name} takes no value");
            }

            switch (name)
            {
                case "--data-dir":
                    string dir = Value();
                    if (dir.Trim().Length == 0)
                        throw new DesktopOptionsException("--data-dir needs a folder");
                    o.DataDir = dir;
                    o.DataDirGiven = true;
                    break;
                case "--window":
                    (o.WindowWidth, o.WindowHeight) = ParseSize(Value());
                    break;
                case "--headless":
                    NoValue();
                    o.Headless = true;
                    break;
                case "--seed":
                    string seed = Value();
                    // Accepts "-5" and "+5", but no spaces, separators or decimals; a number
                    // outside the int range fails the same way.
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        throw new DesktopOptionsException($"--seed wants a whole number, got \"{seed}\"");
                    o.Seed = s;
                    break;
                case "--script":
                    string script = Value();
                    if (script.Length == 0)
                        throw new DesktopOptionsException("--script needs a file");
                    o.ScriptPath = script;
                    break;
                case "--ads":
                    o.Ads = ParseAds(Value());
                    break;
                case "--font":
                    string font = Value();
                    if (font.Length == 0)
                        throw new DesktopOptionsException("--font needs a file");
                    o.FontPath = font;
                    break;
                case "--safe-area":
                    o.SafeArea = ParseSafeArea(Value());
                    break;
                case "--scene":
                    string scene = Value();
                    if (scene.Trim().Length == 0)
                        throw new DesktopOptionsException("--scene needs a scene name");
                    o.StartScene = scene;
                    break;
                case "--frame-log":
                    string frameLog = Value();
                    if (frameLog.Trim().Length == 0)
                        throw new DesktopOptionsException("--frame-log needs a file");
                    o.FrameLogPath = frameLog;
                    break;
                case "--board":
                    string board = Value();
                    if (!BoardCode.TryParse(board, out var code, out var problem))
                        throw new DesktopOptionsException("--board: " + RecordTexts.Message(problem));
                    o.Board = code;
                    break;
                case "--help":
                case "-h":
                    // Parsing goes on after help is asked for, so a bad option elsewhere on the
                    // line still throws.
                    NoValue();
                    o.ShowHelp = true;
                    break;
                default:
                    throw new DesktopOptionsException($"unknown option \"{arg}\"");
            }
        }

        // DefaultDataDir runs only when the caller supplied no default of its own.
        if (!o.DataDirGiven)
            o.DataDir = defaultDataDir ?? DefaultDataDir();
        // Without --window a headless screen has its default size; a window's size is checked once it is open.
        if (o.SafeArea is { } sa && (o.WindowWidth != null || o.Headless))
        {
            // Serves a sized window too: the 540x960 fallback can only apply in headless mode,
            // since --window sets both sides.
            var (w, h) = o.HeadlessSize;
            // Touching the edge is a fit: on 540x960, "0,60,540,900" ends at 960 and passes, while
            // "0,61,540,900" ends at 961 and throws.
            if (SafeAreaProblem(sa, w, h) is string misfit)
                throw new DesktopOptionsException(misfit);
        }
        return o;
    }

    /// <summary>Null when the safe area lies inside a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static string? SafeAreaProblem(SafeAreaOption sa, int width, int height) =>
        (long)sa.X + sa.Width > width || (long)sa.Y + sa.Height > height
            ? $"--safe-area {sa.X},{sa.Y},{sa.Width},{sa.Height} does not fit in the {width}x{height} window"
            : null;

    /// <summary>Screen size to use in headless mode.</summary>
    public (int Width, int Height) HeadlessSize =>
        (WindowWidth ?? HeadlessDefaultWidth, WindowHeight ?? HeadlessDefaultHeight);

    public static string DefaultDataDir()
    {
        // The same folder whether or not it exists yet (it is created at start): asking only for existing
        // folders would move a new player's data elsewhere, and lose it from view once the usual folder appears.
        string root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // GetFolderPath gives an empty string when the system knows no such folder; the program's
        // own folder is the last resort.
        if (string.IsNullOrEmpty(root))
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = AppContext.BaseDirectory;
        return Path.Combine(root, "Tobrelle");
    }

    static (int, int) ParseSize(string text)
    {
        string[] parts = text.Split('x', 'X');
        // "540x" splits into "540" and "", and the empty part fails. A number too big for an int
        // also ends here, while 20000 reaches the limit check below.
        if (parts.Length != 2 || !TryPositive(parts[0], out int w) || !TryPositive(parts[1], out int h))
            throw new DesktopOptionsException($"--window wants WIDTHxHEIGHT in pixels such as 540x960, got \"{text}\"");
        if (w > MaxWindowSide || h > MaxWindowSide)
            throw new DesktopOptionsException($"--window {text} is larger than {MaxWindowSide} pixels");
        return (w, h);
    }

    static SafeAreaOption ParseSafeArea(string text)
    {
        string[] parts = text.Split(',');
        if (parts.Length != 4)
            throw new DesktopOptionsException($"--safe-area wants X,Y,W,H in pixels, got \"{text}\"");
        var n = new int[4];
        for (int k = 0; k < 4; k++)
        {
            // Spaces around a number are trimmed, but a sign is refused, so no value is negative.
            if (!int.TryParse(parts[k].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out n[k]) || n[k] > MaxWindowSide)
                throw new DesktopOptionsException($"--safe-area wants four whole numbers X,Y,W,H, got \"{text}\"");
        }
        // X and Y may be 0; only an area without extent is refused.
        if (n[2] == 0 || n[3] == 0)
            throw new DesktopOptionsException($"--safe-area width and height must be above 0, got \"{text}\"");
        return new SafeAreaOption(n[0], n[1], n[2], n[3]);
    }

    /// <summary>
    /// Matches exact lower-case words, so "Off" throws.
    /// </summary>
    static AdsMode ParseAds(string text) => text switch
    {
        "local" => AdsMode.Local,
        "off" => AdsMode.Off,
        "no-fill" => AdsMode.NoFill,
        "fail-show" => AdsMode.FailShow,
        _ => throw new DesktopOptionsException($"--ads wants local, off, no-fill or fail-show, got \"{text}\""),
    };

    /// <summary>
    /// Plain digits only: signs, spaces, empty text and int overflow all give false, as does 0.
    /// </summary>
    static bool TryPositive(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
