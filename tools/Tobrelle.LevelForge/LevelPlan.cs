namespace Tobrelle.LevelForge;

/// <summary>The shape of one campaign level before its board is made.</summary>
public sealed record LevelPlan(int Index, int Width, int Height, int Mines, int Theme, int Mode);
