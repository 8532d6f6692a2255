namespace Tobrelle.Engine.Services;

/// <summary>Wall-clock time, replaceable in tests.</summary>
public interface IClock
{
    DateTime Now { get; }
}
