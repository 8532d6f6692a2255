namespace Tobrelle.Engine;

public enum Axis { Horizontal, Vertical }
