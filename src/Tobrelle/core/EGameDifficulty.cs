namespace Tobrelle;

public enum EGameDifficulty { Easy = 0, Medium = 1, Hard = 2, Extreme = 3 }
