/*
 * Records which of Lock or Unlock last ran on a LevelMark.
 */
namespace Tobrelle.Campaign;

public enum LevelMarkState { Locked = 0, Unlocked = 1 }
