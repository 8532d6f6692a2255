namespace Tobrelle.Persistence;

/// <summary>The per-mode statistics, in display order; member names form the preference keys.</summary>
public enum EStatisticsKeys { GamesPlayed = 0, GamesWon = 1, AvgTime = 2, MaxWinStreak = 3, MaxLoseStreak = 4 }
