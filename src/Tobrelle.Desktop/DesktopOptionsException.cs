namespace Tobrelle.Desktop;

/// <summary>A command line that cannot be used; the message says what is wrong.</summary>
public sealed class DesktopOptionsException(string message) : Exception(message);
