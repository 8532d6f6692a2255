namespace Tobrelle.Board;

/// <summary>Marks an end-of-game mark the board put on a cell's object itself, so it goes when the object does.</summary>
public sealed class BoardMarkTag : Component
{
}
