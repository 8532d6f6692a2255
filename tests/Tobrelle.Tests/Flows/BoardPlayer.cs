using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Flows;

/// <summary>
/// Plays a level's taps on the infinite board through script lines, panning the play zone with a drag first
/// whenever the next cell is not well inside the view, as a player would. Every line it ran is kept, so a run
/// can be replayed or read.
/// </summary>
internal sealed class BoardPlayer(GameHarness h)
{
    private const float Margin = 40f;

    public List<string> Lines { get; } = new();

    public void Run(string line)
    {
        Lines.Add(line);
        h.Script(line);
    }

    public void Play(LevelMoves moves)
    {
        foreach (var (x, y) in moves.Taps)
        {
            string cell = FormattableString.Invariant($"Cell[{x}][{y}]");
            BringIntoView(cell);
            Run("tap " + cell);
            Run("wait 0.3");
        }
    }

    private void BringIntoView(string cell)
    {
        var view = Camera.ScreenRect(GameObject.Find("Scroll View")!.Transform);
        for (int attempt = 0; attempt < 4; attempt++)
        {
            Vector2 p = h.ScreenPoint(cell);
            if (p.X > view.XMin + Margin && p.X < view.XMax - Margin && p.Y > view.YMin + Margin && p.Y < view.YMax - Margin)
                return;
            var centre = view.Center;
            // The content glides on after the release by about half the drag's speed in seconds (deceleration
            // 0.135 a second), so a one-second drag covers two thirds of the way and the glide the rest.
            float dx = MathF.Round((centre.X - p.X) / 1.5f), dy = MathF.Round((centre.Y - p.Y) / 1.5f);
            Run(FormattableString.Invariant($"drag @{MathF.Round(centre.X)},{MathF.Round(centre.Y)} {dx} {dy} 1"));
            // A press while the play zone still moves is no tap, so wait until it rests.
            for (int i = 0; i < 20 && UIState.IsPlayZoneScrolling; i++) Run("wait 0.5");
            Run("frames 1");
        }
        throw new InvalidOperationException($"{cell} could not be brought into view");
    }
}
