/*
 * Checks the text script that drives the game: one command per line for waiting, tapping, quitting
 * and dumping the scene. Run takes a whole script and reports failures with a line number, while
 * Execute takes a single command. Commands act on the fixture's runtime, so the tests build a
 * scene first and then look at clicks, frame counts or the JSON file that the dump wrote.
 * AfterFrame lets a test count or react to the frames that a script steps through.
 */
using System.Numerics;
using System.Text.Json;
using Tobrelle.Engine;
using Tobrelle.Engine.Automation;

namespace Tobrelle.Tests.EngineCore;

/// <summary>
/// Carries an int, a bool property, an enum and a vector, so the dump test can see which kinds of
/// member are written out.
/// </summary>
public sealed class Counter : Component
{
    public int Count = 3;
    public bool IsMine { get; set; }
    public ECellKind Kind = ECellKind.Open;
    public Vector2 NotSimple;
}

public enum ECellKind { Open, Closed }

public class ScriptRunnerTests : IDisposable
{
    private readonly EngineFixture f = new(540, 960);
    private readonly ScriptRunner runner;
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Assigned here because a field initialiser cannot refer to another instance field such as f.
    /// </summary>
    public ScriptRunnerTests() => runner = new ScriptRunner(f.Runtime);

    /// <summary>
    /// The second value is a fragment of the expected message. "wait 1e30" does parse as a number
    /// and fails on its range, whereas "frames 99999999999" is too large for an int and is reported
    /// as not being a whole number.
    /// </summary>
    [Theory]
    [InlineData("wait abc", "not a number")]
    [InlineData("wait NaN", "not a number")]
    [InlineData("wait -1", "between")]
    [InlineData("wait 1e30", "between")]
    [InlineData("frames 1.5", "whole number")]
    [InlineData("frames 99999999999", "whole number")]
    [InlineData("tap", "expected")]
    [InlineData("tap Nowhere", "no object")]
    [InlineData("tap @12", "bad pixel")]
    [InlineData("drag @1,1 1e9 0 1", "within")]
    [InlineData("key hyper", "unknown key")]
    [InlineData("jump 3", "unknown command")]
    [InlineData("up", "not down")]
    [InlineData("screenshot shot.png", "window")]
    public void Lines_that_cannot_run_fail_with_their_line_number(string line, string reason)
    {
        var ex = Assert.Throws<ScriptException>(() => runner.Run("# setup\nframes 1\n" + line));
        // The comment line counts too, so the number matches what an editor shows for the script.
        Assert.Equal(3, ex.LineNumber);
        Assert.Contains(reason, ex.Message);
        Assert.StartsWith("line 3: ", ex.Message);
    }

    [Fact]
    public void Taps_go_through_hit_testing_and_comments_are_ignored()
    {
        var canvas = f.Canvas();
        var button = UI.Button(canvas, "Play", "Play");
        int clicks = 0;
        button.OnClick += () => clicks++;
        var popup = EngineFixture.Box(canvas, "Popup", new Vector2(500, 0), new Vector2(300, 300));
        // Blank lines, comment lines and a trailing comment are mixed in. The button is tapped
        // once by name and once by path, which makes two clicks.
        runner.Run("frames 1 # let it settle\n\ntap Play\ntap Canvas/Play\n  # nothing\nwait 0.5");
        Assert.Equal(2, clicks);
        // A pop-up in the way gets the tap.
        popup.Transform.AnchoredPosition = Vector2.Zero;
        runner.Run("tap Play");
        Assert.Equal(2, clicks);
        var hidden = UI.Button(canvas, "Hidden", "x");
        hidden.GameObject.SetActive(false);
        // An object that exists but is inactive gets its own message, distinct from "no object"
        // for an unknown name.
        Assert.Contains("hidden", Assert.Throws<ScriptException>(() => runner.Execute("tap Hidden")).Message);
    }

    [Fact]
    public void Quit_stops_the_script()
    {
        int frames = 0;
        runner.AfterFrame = () => frames++;
        runner.Run("frames 2\nquit\nframes 100");
        Assert.True(runner.QuitRequested);
        // Only the two frames before quit are counted; running on would have made 102.
        Assert.Equal(2, frames);
    }

    [Fact]
    public void Idle_runs_until_the_game_quits()
    {
        int frames = 0;
        runner.AfterFrame = () =>
        {
            // However long it takes, only the quit ends it.
            if (++frames == 1000) f.Runtime.Services.App.Quit();
        };
        // Idle has no length of its own, so the handler above has to end it. The frames command
        // after it must not run, or the count would pass 1000.
        runner.Run("idle\nframes 100");
        Assert.True(runner.QuitRequested);
        Assert.Equal(1000, frames);
        // Uses a new runner because the first one has already been asked to quit.
        Assert.Contains("expected", Assert.Throws<ScriptException>(() => new ScriptRunner(f.Runtime).Execute("idle 3")).Message);
    }

    [Fact]
    public void The_dump_lists_objects_in_hierarchy_order_with_game_fields()
    {
        var canvas = f.Canvas("MainCanvas");
        var ui = UI.Panel(canvas, "UI");
        var label = UI.Text(ui.Transform, "TopbarEmoji", "hi", 40, Color.White);
        label.GameObject.AddComponent<Counter>().IsMine = true;
        f.Frames(1);
        var file = Path.Combine(f.Root, "dump.json");
        runner.Execute("dump " + file);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        Assert.Equal("", root.GetProperty("scene").GetString());
        var objects = root.GetProperty("objects").EnumerateArray().ToArray();
        // Parents come before their children, which is why the label can be taken as index 2
        // below.
        Assert.Equal(new[] { "MainCanvas", "MainCanvas/UI", "MainCanvas/UI/TopbarEmoji" }, objects.Select(o => o.GetProperty("path").GetString()));
        var emoji = objects[2];
        Assert.Equal("hi", emoji.GetProperty("text").GetString());
        Assert.Equal(4, emoji.GetProperty("rect").GetArrayLength());
        // The key is present with a null value, because a text is not something that can be
        // pressed.
        Assert.Equal(JsonValueKind.Null, emoji.GetProperty("interactable").ValueKind);
        var fields = emoji.GetProperty("fields").GetProperty("Counter");
        Assert.Equal(3, fields.GetProperty("Count").GetInt32());
        Assert.True(fields.GetProperty("IsMine").GetBoolean());
        // Enums are written by name, so the dump stays readable and does not depend on their
        // numeric values.
        Assert.Equal("Open", fields.GetProperty("Kind").GetString());
        // A vector is skipped without failing the dump, and the engine's own Text component gets
        // no entry under fields.
        Assert.False(fields.TryGetProperty("NotSimple", out _));
        Assert.False(emoji.GetProperty("fields").TryGetProperty("Text", out _));
    }
}
