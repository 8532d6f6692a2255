namespace Tobrelle.Engine.Content;

/// <summary>A file that is there but must not be read or written: not a regular file, or larger than its kind can be.</summary>
public sealed class UnusableFileException : IOException
{
    public UnusableFileException(string path, string message) : base(message) => FilePath = path;

    public string FilePath { get; }
}
