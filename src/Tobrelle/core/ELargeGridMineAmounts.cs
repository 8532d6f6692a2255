/*
 * Match EGameDifficulty by name, not number: Hard is 2 there, 40 here.
 */
namespace Tobrelle.Core;

public enum ELargeGridMineAmounts { Easy = 25, Medium = 30, Hard = 40, Extreme = 50 }
