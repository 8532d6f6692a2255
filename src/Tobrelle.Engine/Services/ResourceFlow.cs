namespace Tobrelle.Engine;

public enum ResourceFlow { Source, Sink }
