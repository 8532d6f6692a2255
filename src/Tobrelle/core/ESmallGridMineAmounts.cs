/*
 * Mine counts start at 10, so a default value of 0 matches no member.
 */
namespace Tobrelle.Core;

public enum ESmallGridMineAmounts { Easy = 10, Medium = 15, Hard = 20, Extreme = 25 }
