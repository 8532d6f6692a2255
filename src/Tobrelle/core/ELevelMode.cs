/*
 * Selects a GameMode row; a value without one plays as Classic.
 */
namespace Tobrelle.Core;

public enum ELevelMode { Classic = 0, TimeAttack = 1, Infinite = 2, Tutorial = 3 }
