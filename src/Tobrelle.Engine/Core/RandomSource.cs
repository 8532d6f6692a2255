namespace Tobrelle.Engine.Core;

/// <summary>Hands out random generators: reproducible when the runtime has a seed, unpredictable otherwise.</summary>
public static class RandomSource
{
    /// <summary>A new generator; with a seed, the n-th call always returns the same sequence.</summary>
    public static Random Next() => GameRuntime.Current.Randoms.Next();

    /// <summary>Uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) =>
        maxExclusive <= min ? min : GameRuntime.Current.Randoms.Shared.Next(min, maxExclusive);

    /// <summary>Uniform real in [min, maxInclusive].</summary>
    public static float Range(float min, float maxInclusive)
    {
        var r = GameRuntime.Current.Randoms.Shared;
        return min + (float)(r.NextDouble() * (maxInclusive - min));
    }

    /// <summary>Uniform real in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
