namespace Tobrelle.Logic;

/// <summary>A board of Width × Height cells at (0, 0) .. (Width − 1, Height − 1) holding TotalMines mines.</summary>
public readonly record struct FiniteBoard(int Width, int Height, int TotalMines);
