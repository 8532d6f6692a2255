/*
 * Mine counts by difficulty; 25 is Hard here but Extreme in ESmallGridMineAmounts.
 */
namespace Tobrelle.Core;

public enum EMediumGridMineAmounts { Easy = 15, Medium = 20, Hard = 25, Extreme = 30 }
