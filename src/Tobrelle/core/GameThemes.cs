namespace Tobrelle.Core;

/// <summary>
/// What one theme brings: its pictures and sounds (found by its name under the theme folders), its particles,
/// its campaign mark and the colours of its numbers. Every theme-dependent part of the game reads this row.
/// </summary>
public sealed record GameTheme(ELevelTheme Theme, IReadOnlyList<Color> NumberColors)
{
    public const string SpritesRoot = "GameScene/Sprites";
    public const string SoundsRoot = "GameScene/Audio";

    public string Name => Theme.ToString();

    /// <summary>The theme's pictures: GameplayBackground, EmojiHappy, Win, CellClosed, RevealParticle.</summary>
    public string SpritesFolder => SpritesRoot + "/" + Name;

    /// <summary>The theme's sounds: Background, Win, Lose, Shovel/Shovel1..3, Flag/Flag1..3.</summary>
    public string SoundsFolder => SoundsRoot + "/" + Name;

    /// <summary>The spark of the theme's particle bursts (uncovered cells, campaign marks, theme buttons).</summary>
    public string ParticleSprite => SpritesFolder + "/RevealParticle";

    /// <summary>The unlocked campaign mark, also the picture of the theme's button on the custom game screen.</summary>
    public string MarkSprite => "CampaignScene/Sprites/LevelMarks/Unlocked" + Name;
}

/// <summary>
/// The table of the game's themes, one row each. A new theme is a new <see cref="ELevelTheme"/> member, its
/// row here and its content; a theme without a row is refused loudly rather than drawn with a silent default.
/// </summary>
public static class GameThemes
{
    // The counts 1 to 8 on the dark open tile: all distinct and readable (contrast at least 3 : 1). Where a
    // theme's first colours were readable and unique they keep their place (green 1, pink or magenta 2, cyan 3,
    // yellow 5); the dark ones are lightened and the repeats replaced.
    private static readonly Color[] WarmNumbers = Palette(0x33e14d, 0xff9ecf, 0x22d8e6, 0xff5c4d, 0xffe01a, 0xff9a1f, 0xf5f5f5, 0xa9b0c8);
    private static readonly Color[] CoolNumbers = Palette(0x33e14d, 0xe05cff, 0x22d8e6, 0xff5c4d, 0xffe01a, 0xff9a1f, 0xf5f5f5, 0xa9b0c8);
    private static readonly Color[] AirNumbers = Palette(0xe05cff, 0x6ea8ff, 0x4fe36a, 0xff5c4d, 0xffe01a, 0x22d8e6, 0xf5f5f5, 0xa9b0c8);

    private static readonly Dictionary<ELevelTheme, GameTheme> Table = new()
    {
        [ELevelTheme.Fire] = new(ELevelTheme.Fire, WarmNumbers),
        [ELevelTheme.Water] = new(ELevelTheme.Water, CoolNumbers),
        [ELevelTheme.Earth] = new(ELevelTheme.Earth, CoolNumbers),
        [ELevelTheme.Air] = new(ELevelTheme.Air, AirNumbers),
    };

    /// <summary>Every row, in the order of <see cref="ELevelTheme"/>.</summary>
    public static IReadOnlyList<GameTheme> All { get; } = Table.Values.OrderBy(t => t.Theme).ToArray();

    /// <summary>The row of a theme; a member without one (a forgotten row) is an error.</summary>
    public static GameTheme Of(ELevelTheme theme) =>
        Table.TryGetValue(theme, out var row) ? row : throw new KeyNotFoundException($"no theme row for {theme}");

    /// <summary>The row of a theme read from outside (a save, a level file); null for a value that is no theme.</summary>
    public static GameTheme? Find(ELevelTheme theme) => Table.GetValueOrDefault(theme);

    /// <summary>A theme drawn uniformly from the table; the one in force may come again.</summary>
    public static ELevelTheme DrawRandom() => All[RandomSource.Next().Next(0, All.Count)].Theme;

    private static Color[] Palette(params int[] rgb) =>
        rgb.Select(c => Color.FromBytes((byte)(c >> 16), (byte)(c >> 8), (byte)c)).ToArray();
}
