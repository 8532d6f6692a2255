namespace Tobrelle.Logic;

/// <summary>Why a typed board code was refused.</summary>
public enum BoardCodeProblem
{
    /// <summary>Empty, or characters that no code uses.</summary>
    NotACode,

    /// <summary>The check characters do not match: a character was mistyped, dropped or swapped.</summary>
    Mistyped,

    /// <summary>Made by a later version of the game, which this one cannot read.</summary>
    NewerVersion,

    /// <summary>Reads correctly but describes no board this game can play.</summary>
    NotABoard,
}
