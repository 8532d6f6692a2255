namespace Tobrelle.Logic;

/// <summary>What one replayed move changed: the cells it uncovered, a flag it placed or took away, a mine it hit.</summary>
public sealed class ReplayStep
{
    public List<int> Uncovered { get; } = new();
    public int ToggledFlag { get; set; } = -1;
    public int HitMine { get; set; } = -1;
}
