/*
 * Separates losing to a mine from losing to a countdown that ran out.
 */
namespace Tobrelle.Core;

public enum ELoseType { MineHit = 0, TimeRanOut = 1 }
