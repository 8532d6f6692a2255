namespace Tobrelle.Engine;

public enum DrawKind { Quad, Text, Line, Particle }
