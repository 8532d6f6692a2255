/*
 * Turns script text into pointer, key and wheel events on the runtime's input and steps the game
 * by a fixed time per frame, so a command's length is counted in frames, not in clock time. Run
 * splits the text and passes each line to Execute, which strips comments, splits words and calls
 * Dispatch. Dispatch checks arguments and resolves targets, sends input and calls StepFrames,
 * which wraps each step in the host's callbacks. The pointer's position and pressed state last
 * from one command to the next. Failures surface as ScriptException with the line's text.
 */
using System.Globalization;
using System.Numerics;

namespace Tobrelle.Engine.Automation;

/// <summary>
/// Runs automation scripts against a runtime through real input: one command a line, '#' starts a comment.
/// Commands: wait S, frames N, idle, tap T, down T, up, hold T S, alt T, middle T, drag T DX DY S, key [MODS+]NAME,
/// wheel T DY [ctrl|shift|alt], pause, resume, quit, dump FILE, screenshot FILE. T is an object name or path,
/// or @X,Y in window pixels.
/// </summary>
public sealed class ScriptRunner
{
    public const float MaxSeconds = 3600;
    /// <summary>
    /// One hour at the default frame length: 3600 seconds times 60 frames.
    /// </summary>
    public const int MaxFrames = 216000;
    public const float MaxPixels = 100000;

    private readonly GameRuntime runtime;
    /// <summary>
    /// The position set by the latest pointer command. The up command releases here, so a wheel,
    /// alt or middle command run between down and up moves the release point.
    /// </summary>
    private Vector2 lastPointer;
    /// <summary>
    /// Set by Down and cleared by Up. It lets the up command reject a release without a press, and
    /// lets Down end an unfinished press.
    /// </summary>
    private bool pointerDown;
    /// <summary>
    /// Counted from 1 while Run works through a script. At 0, as when Execute is called on a fresh
    /// runner, ScriptException leaves the line prefix out of its message.
    /// </summary>
    private int lineNumber;

    public ScriptRunner(GameRuntime runtime, IScreenshotSource? screenshots = null, float frameSeconds = 1f / 60f)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Screenshots = screenshots;
        // Zero, negative, NaN and anything above a third of a second fall back to 1/60 instead of
        // throwing.
        FrameSeconds = frameSeconds > 0 && frameSeconds <= TimeStateMax ? frameSeconds : 1f / 60f;
    }

    private const float TimeStateMax = 1f / 3f;

    /// <summary>Where screenshot commands go; null in headless runs (the command then fails).</summary>
    public IScreenshotSource? Screenshots { get; set; }

    /// <summary>Length of one scripted frame.</summary>
    public float FrameSeconds { get; }

    /// <summary>A quit command ran (or the game asked to quit); the host should exit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Called before every frame the runner steps (the desktop host starts timing the frame here).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Called after every frame the runner steps (the desktop host draws the frame here).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Runs every line; stops after quit. Throws <see cref="ScriptException"/> for a line that cannot run.</summary>
    public void Run(string scriptText)
    {
        ArgumentNullException.ThrowIfNull(scriptText);
        // Blank and comment lines stay in the array, so the reported line numbers match the script
        // as an editor shows it.
        var lines = scriptText.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length && !QuitRequested; i++)
        {
            lineNumber = i + 1;
            Execute(lines[i]);
        }
        lineNumber = 0;
    }

    /// <summary>Runs one command line.</summary>
    public void Execute(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var text = line;
        // The first '#' ends the command wherever it stands, so a target or file name cannot
        // contain one.
        int hash = text.IndexOf('#');
        if (hash >= 0) text = text[..hash];
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return;
        // File, argument and state errors are rewrapped so that the host sees which line failed.
        // Other exception types pass through unchanged.
        try
        {
            Dispatch(parts, line);
        }
        catch (ScriptException) { throw; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            throw Fail(line, ex.Message, ex);
        }
        // Catches a quit requested during a command that steps no frames, where StepFrames had no
        // chance to notice it.
        if (runtime.QuitRequested) QuitRequested = true;
    }

    /// <summary>
    /// Only builds the exception. Callers write throw themselves, which tells the compiler that the
    /// path ends there.
    /// </summary>
    private ScriptException Fail(string line, string reason, Exception? inner = null) => new(lineNumber, line, reason, inner);

    private void Dispatch(string[] p, string line)
    {
        // Only the command word ignores case here; the arguments are passed on as typed.
        var cmd = p[0].ToLowerInvariant();
        switch (cmd)
        {
            case "wait":
                Args(p, 1, line, "wait SECONDS");
                // At the default frame length, wait 0.25 steps 15 frames and wait 0 steps none.
                StepFrames(FramesFor(Seconds(p[1], line)));
                break;
            case "frames":
                Args(p, 1, line, "frames N");
                StepFrames(Count(p[1], line));
                break;
            case "idle":
                // Runs until something ends the game (a quit signal, the game's own quit), however fast the
                // frames go: a script that must still be running when its host ends it.
                Args(p, 0, line, "idle");
                while (!QuitRequested) StepFrames(1);
                break;
            case "tap":
                {
                    var pos = Target(p, 1, line, "tap TARGET");
                    // Press and release each get a frame of their own, so the game runs once with
                    // the pointer down before it comes up.
                    Down(pos);
                    StepFrames(1);
                    Up(pos);
                    StepFrames(1);
                    break;
                }
            case "down":
                {
                    var pos = Target(p, 1, line, "down TARGET");
                    Down(pos);
                    StepFrames(1);
                    break;
                }
            case "up":
                Args(p, 0, line, "up");
                if (!pointerDown) throw Fail(line, "the pointer is not down");
                Up(lastPointer);
                StepFrames(1);
                break;
            case "hold":
                {
                    Args(p, 2, line, "hold TARGET SECONDS");
                    var pos = TargetPosition(p[1], line);
                    // Both arguments are parsed before the press, so a bad duration fails without
                    // leaving the pointer down. With 0 seconds the press and release follow each
                    // other with no frame between them.
                    int frames = FramesFor(Seconds(p[2], line));
                    Down(pos);
                    StepFrames(frames);
                    Up(pos);
                    StepFrames(1);
                    break;
                }
            case "alt":
                {
                    var pos = Target(p, 1, line, "alt TARGET");
                    lastPointer = pos;
                    runtime.Input.SecondaryPress(pos);
                    StepFrames(1);
                    break;
                }
            case "drag":
                {
                    Args(p, 4, line, "drag TARGET DX DY SECONDS");
                    var pos = TargetPosition(p[1], line);
                    float dx = Pixels(p[2], line), dy = Pixels(p[3], line);
                    // At least one move is made even for 0 seconds; otherwise the pointer would
                    // jump to the end on release without a move event.
                    int frames = Math.Max(1, FramesFor(Seconds(p[4], line)));
                    Down(pos);
                    StepFrames(1);
                    for (int i = 1; i <= frames; i++)
                    {
                        // Each point is computed from the start, so rounding does not build up and
                        // the last one lands on the full distance. For example, drag T 120 0 0.5
                        // makes 30 moves of 4 pixels, plus one frame after the press and one after
                        // the release.
                        var at = pos + new Vector2(dx, dy) * (i / (float)frames);
                        lastPointer = at;
                        runtime.Input.PointerMove(at);
                        StepFrames(1);
                    }
                    Up(pos + new Vector2(dx, dy));
                    StepFrames(1);
                    break;
                }
            case "key":
                {
                    Args(p, 1, line, "key NAME (with modifiers: key ctrl+equal)");
                    if (!KeyChord.TryParse(p[1], out var chord)) throw Fail(line, $"unknown key '{p[1]}'");
                    runtime.Input.KeyDown(chord.Key, chord.Modifiers);
                    StepFrames(1);
                    // No frame is stepped after the release, so the game's next frame comes from a
                    // later command.
                    runtime.Input.KeyUp(chord.Key);
                    break;
                }
            case "wheel":
                {
                    // Checked by hand because the modifier is optional, while Args accepts just
                    // one exact count.
                    if (p.Length is < 3 or > 4) throw Fail(line, "expected: wheel TARGET DY [ctrl|shift|alt]");
                    var pos = TargetPosition(p[1], line);
                    float dy = Notches(p[2], line);
                    var mods = p.Length == 4 ? WheelModifiers(p[3], line) : KeyModifiers.None;
                    lastPointer = pos;
                    // The pointer is moved over the target first, so the wheel event and the
                    // pointer's position agree.
                    runtime.Input.PointerMove(pos);
                    runtime.Input.Wheel(pos, new Vector2(0, dy), mods);
                    StepFrames(1);
                    break;
                }
            case "middle":
                {
                    var pos = Target(p, 1, line, "middle TARGET");
                    lastPointer = pos;
                    runtime.Input.MiddlePress(pos);
                    StepFrames(1);
                    break;
                }
            case "pause":
                Args(p, 0, line, "pause");
                runtime.Pause(true);
                break;
            case "resume":
                Args(p, 0, line, "resume");
                runtime.Pause(false);
                break;
            case "quit":
                Args(p, 0, line, "quit");
                runtime.Quit();
                // Set directly, as no frame is stepped here; Run's loop then ends before the next
                // line.
                QuitRequested = true;
                break;
            case "dump":
                {
                    var file = FileArg(p, line, "dump FILE");
                    // The JSON is complete before the file system is touched, so a failing dump
                    // leaves an existing file as it was.
                    var json = SceneDump.ToJson(runtime);
                    var dir = Path.GetDirectoryName(Path.GetFullPath(file));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    File.WriteAllText(file, json);
                    break;
                }
            case "screenshot":
                {
                    var file = FileArg(p, line, "screenshot FILE");
                    var screenshots = Screenshots;
                    if (screenshots == null) throw Fail(line, "screenshots need a window (not available in headless runs)");
                    screenshots.SaveScreenshot(file);
                    break;
                }
            default:
                throw Fail(line, $"unknown command '{p[0]}'");
        }
    }

    private void Args(string[] p, int count, string line, string usage)
    {
        // The command word is part of p, hence the minus one.
        if (p.Length - 1 != count) throw Fail(line, $"expected: {usage}");
    }

    private string FileArg(string[] p, string line, string usage)
    {
        if (p.Length < 2) throw Fail(line, $"expected: {usage}");
        // A file name may contain spaces: take the rest of the line.
        var raw = line;
        int hash = raw.IndexOf('#');
        if (hash >= 0) raw = raw[..hash];
        raw = raw.Trim();
        // The trimmed line starts with the command word, so cutting its length leaves the name
        // with its inner spaces. "dump my runs/a.json # end" gives "my runs/a.json".
        var file = raw[p[0].Length..].Trim();
        if (file.Length == 0 || file.IndexOfAny(Path.GetInvalidPathChars()) >= 0) throw Fail(line, "bad file name");
        return file;
    }

    private Vector2 Target(string[] p, int count, string line, string usage)
    {
        Args(p, count, line, usage);
        return TargetPosition(p[1], line);
    }

    /// <summary>The screen point a target names: the centre of the object's rectangle (or collider), or @X,Y.</summary>
    public Vector2 TargetPosition(string target, string line = "")
    {
        if (target.StartsWith('@'))
        {
            var xy = target[1..].Split(',');
            if (xy.Length != 2 || !TryFloat(xy[0], out var x) || !TryFloat(xy[1], out var y) || MathF.Abs(x) > MaxPixels || MathF.Abs(y) > MaxPixels)
                throw Fail(line.Length > 0 ? line : target, $"bad pixel position '{target}' (expected @X,Y)");
            return new Vector2(x, y);
        }
        // Real scene objects are tried before listed children. The search that includes hidden
        // objects serves only to choose the error message.
        var go = GameObject.Find(target);
        if (go != null) return CenterOf(go);
        if (FindListed(target) is { } listed) return listed;
        throw Fail(line.Length > 0 ? line : target, GameObject.FindIncludingHidden(target) != null
            ? $"object '{target}' is hidden"
            : $"no object named '{target}'");
    }

    // A child that has no scene object of its own now (a cell of a huge board out of view) still has a place.
    private Vector2? FindListed(string name)
    {
        // Depth-first search with an explicit stack. A destroyed or inactive object is dropped
        // with everything below it, so a listed child is found only under visible parents. The
        // last root and last child pushed are visited first, which decides between equal names.
        var stack = new Stack<Transform>();
        foreach (var root in runtime.Roots) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.GameObject;
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is IListedChildren listed && listed.TryGetListedChild(name, out var child))
                    return Camera.WorldToScreen(t.TransformPoint(new Vector3(child.LocalRect.Center, 0)));
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        return null;
    }

    /// <summary>Screen centre of an object: its rectangle's, or its collider's for size-less objects.</summary>
    public static Vector2 CenterOf(GameObject go)
    {
        var t = go.Transform;
        var r = t.Rect;
        var col = go.GetComponent<BoxCollider2D>();
        // The collider's offset is used only if the rectangle has no area and a collider exists.
        // Without a collider the rectangle's centre still serves.
        Vector3 world = (r.Width <= 0 || r.Height <= 0) && col != null
            ? t.TransformPoint(new Vector3(col.Offset, 0))
            : t.TransformPoint(new Vector3(r.Center, 0));
        return Camera.WorldToScreen(world);
    }

    private void Down(Vector2 pos)
    {
        // A press that was not released ends at its last position first, so the input does not
        // receive two presses in a row. The move then brings the pointer to the new spot before it
        // goes down.
        if (pointerDown) runtime.Input.PointerUp(lastPointer);
        lastPointer = pos;
        pointerDown = true;
        runtime.Input.PointerMove(pos);
        runtime.Input.PointerDown(pos);
    }

    /// <summary>
    /// Does not check for an earlier press; the up command does that before calling.
    /// </summary>
    private void Up(Vector2 pos)
    {
        lastPointer = pos;
        pointerDown = false;
        runtime.Input.PointerUp(pos);
    }

    /// <summary>
    /// The callbacks surround each step in order. AfterFrame also runs for the frame in which the
    /// game asks to quit, and the frames left after it are dropped.
    /// </summary>
    private void StepFrames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            BeforeFrame?.Invoke();
            runtime.Step(FrameSeconds);
            AfterFrame?.Invoke();
            if (runtime.QuitRequested) { QuitRequested = true; return; }
        }
    }

    /// <summary>
    /// Rounds to the nearest frame, so very short times can vanish: at 1/60, 0.005 seconds is 0.3
    /// of a frame and gives 0, while 0.01 is 0.6 and gives 1.
    /// </summary>
    private int FramesFor(float seconds) => (int)MathF.Round(seconds / FrameSeconds);

    /// <summary>
    /// float.TryParse accepts NaN and infinity, which would slip past or upset the range checks of
    /// the callers, so they are rejected here.
    /// </summary>
    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private float Seconds(string s, string line)
    {
        if (!TryFloat(s, out var v)) throw Fail(line, $"'{s}' is not a number of seconds");
        // Both limits are allowed values. The upper one keeps a mistyped number from running for a
        // very long time.
        if (v < 0 || v > MaxSeconds) throw Fail(line, $"seconds must be between 0 and {MaxSeconds.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private int Count(string s, string line)
    {
        // Only whole numbers parse, so 1.5 is refused here, while -1 parses and fails the range
        // check below.
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) throw Fail(line, $"'{s}' is not a whole number");
        if (v < 0 || v > MaxFrames) throw Fail(line, $"frames must be between 0 and {MaxFrames.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    public const float MaxNotches = 100;

    private float Notches(string s, string line)
    {
        if (!TryFloat(s, out var v)) throw Fail(line, $"'{s}' is not a number of wheel notches");
        // The sign gives the scroll direction, so the limit applies to the absolute value.
        if (MathF.Abs(v) > MaxNotches) throw Fail(line, $"wheel notches must be within ±{MaxNotches.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>"ctrl", "shift", "alt" or several joined by '+'.</summary>
    private KeyModifiers WheelModifiers(string s, string line)
    {
        // Flags are combined with OR, so repeating one changes nothing. An empty part, as in
        // "ctrl+", fails as an unknown modifier.
        var mods = KeyModifiers.None;
        foreach (var part in s.Split('+'))
        {
            mods |= part.ToLowerInvariant() switch
            {
                "ctrl" or "control" => KeyModifiers.Control,
                "shift" => KeyModifiers.Shift,
                "alt" => KeyModifiers.Alt,
                _ => throw Fail(line, $"unknown modifier '{part}' (expected ctrl, shift or alt)"),
            };
        }
        return mods;
    }

    private float Pixels(string s, string line)
    {
        if (!TryFloat(s, out var v)) throw Fail(line, $"'{s}' is not a number of pixels");
        // Negative distances are valid and drag the other way along the axis.
        if (MathF.Abs(v) > MaxPixels) throw Fail(line, $"pixel distances must be within ±{MaxPixels.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>"back", "escape", "enter", "space", "f", "s", "0"-"9", "up", "f1", "equal", ...; null when unknown.</summary>
    public static Key? ParseKey(string name) => KeyChord.ParseKey(name);
}
