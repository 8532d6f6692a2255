namespace Tobrelle.Logic;

/// <summary>How a recorded game ended.</summary>
public enum GameResult
{
    Won,
    Lost,
    Timeout,
    Abandoned,
}
