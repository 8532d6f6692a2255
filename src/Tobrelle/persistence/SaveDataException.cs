namespace Tobrelle.Persistence;

/// <summary>A saved game or level that cannot be used: it does not parse or holds values out of range.</summary>
public sealed class SaveDataException : Exception
{
    public SaveDataException(string message) : base(message) { }
    public SaveDataException(string message, Exception inner) : base(message, inner) { }
}
