/*
 * Turns a level number and a seed into a finished level. CampaignPlan fixes size, mines, theme and
 * mode, and a random stream derived from seed and index supplies the rest, so a level can be built
 * without building those before it.
 */
using Tobrelle.Logic;

namespace Tobrelle.LevelForge;

/// <summary>Makes the campaign's levels from one seed; the same seed always gives the same files.</summary>
public static class CampaignBuilder
{
    /// <summary>The seed the committed content/CampaignLevels files were made with.</summary>
    public const ulong CommittedSeed = 1;

    public static Level Build(int index, ulong seed, out GenerationResult generation)
    {
        var plan = CampaignPlan.For(index);
        // The start cell and then the generator's seed are drawn from this one stream, so
        // reordering or adding draws changes the boards a seed gives.
        var rng = new StableRandom(StableRandom.Derive(seed, (ulong)index));
        int startX = rng.Next(1, plan.Width - 1);
        int startY = rng.Next(1, plan.Height - 1);
        var options = new GeneratorOptions { MinCoveredSafeCells = CampaignPlan.MinCoveredSafeCells(plan) };
        var generator = new NoGuessGenerator(plan.Width, plan.Height, options);
        generation = generator.Generate(plan.Mines, startX, startY, rng.NextULong());
        int toUncover = plan.Width * plan.Height - plan.Mines - generation.Opening.Count;
        return new Level
        {
            Index = index,
            Theme = plan.Theme,
            Mode = plan.Mode,
            TimeRemaining = plan.Mode == LevelCodes.ModeTimeAttack ? CampaignPlan.TimeLimit(index, toUncover) : 0f,
            Board = generation.Board,
            Opening = generation.Opening,
        };
    }
}
