namespace Tobrelle.Engine;

public enum LoopType { Restart, Yoyo, Incremental }
