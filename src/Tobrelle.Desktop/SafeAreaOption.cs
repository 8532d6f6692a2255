namespace Tobrelle.Desktop;

/// <summary>A simulated safe area in window pixels, origin top-left as given on the command line.</summary>
public readonly record struct SafeAreaOption(int X, int Y, int Width, int Height);
