namespace Tobrelle.Logic;

/// <summary>One action of a game: the cell (column, row), what was done and when, in milliseconds from the start.</summary>
public readonly record struct Move(int X, int Y, MoveAction Action, long Ms);
