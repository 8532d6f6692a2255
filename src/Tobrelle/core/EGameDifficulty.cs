/*
 * Ranks difficulty from zero, so a reset configuration means Easy.
 */
namespace Tobrelle.Core;

public enum EGameDifficulty { Easy = 0, Medium = 1, Hard = 2, Extreme = 3 }
