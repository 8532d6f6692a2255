namespace Tobrelle.LevelForge;

/// <summary>What checking one level file found.</summary>
public sealed class LevelCheckReport
{
    public required int ExpectedIndex { get; init; }
    public List<string> Problems { get; } = new();

    /// <summary>The level as read, when its record was well formed.</summary>
    public Level? Level { get; set; }

    public bool SolvedWithoutGuessing { get; set; }
    public bool IsValid => Problems.Count == 0 && Level is not null && SolvedWithoutGuessing;
}
