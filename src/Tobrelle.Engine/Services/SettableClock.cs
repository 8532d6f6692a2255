namespace Tobrelle.Engine.Services;

/// <summary>The system clock, unless a time has been set.</summary>
public sealed class SettableClock : IClock
{
    public DateTime? Fixed { get; set; }

    public DateTime Now => Fixed ?? DateTime.Now;

    public void Advance(TimeSpan by) => Fixed = Now + by;
}
