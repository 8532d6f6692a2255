/*
 * Supplies one shared generator and separate new ones, derived from a master generator when
 * seeded.
 */
namespace Tobrelle.Engine.Core;

internal sealed class RandomState
{
    private readonly Random? master;
    public readonly Random Shared;

    public RandomState(int? seed)
    {
        if (seed is int s)
        {
            master = new Random(s);
            // Uses the master's first draw, so Next starts from the second.
            Shared = new Random(master.Next());
        }
        else
        {
            Shared = new Random();
        }
    }

    public Random Next() => master != null ? new Random(master.Next()) : new Random();
}
