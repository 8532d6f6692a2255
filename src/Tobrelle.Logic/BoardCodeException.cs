namespace Tobrelle.Logic;

/// <summary>A board code that cannot be played; <see cref="Problem"/> says why, for the player's message.</summary>
public sealed class BoardCodeException : Exception
{
    public BoardCodeProblem Problem { get; }

    public BoardCodeException(BoardCodeProblem problem, string detail) : base(detail) => Problem = problem;
}
