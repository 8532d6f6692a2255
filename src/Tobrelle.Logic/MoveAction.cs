namespace Tobrelle.Logic;

/// <summary>What a player did to a cell.</summary>
public enum MoveAction
{
    Uncover,
    Flag,
    Unflag,
    Chord,
}
