namespace Tobrelle.Engine;

public enum ErrorSeverity { Debug, Info, Warning, Error, Critical }
