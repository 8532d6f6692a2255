/*
 * Each value is itself a mine count: Hard casts to 80.
 */
namespace Tobrelle.Core;

public enum EHugeGridMineAmounts { Easy = 65, Medium = 70, Hard = 80, Extreme = 99 }
