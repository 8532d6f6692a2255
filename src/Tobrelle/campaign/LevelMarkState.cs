namespace Tobrelle;

public enum LevelMarkState { Locked = 0, Unlocked = 1 }
