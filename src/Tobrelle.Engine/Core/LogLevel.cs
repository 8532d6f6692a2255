namespace Tobrelle.Engine;

public enum LogLevel { Info, Warning, Error }
