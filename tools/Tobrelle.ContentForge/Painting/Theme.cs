/*
 * Defines the palettes the painters draw from: an immutable record of named colors, one instance
 * per theme, and the array All that callers loop over. A painter takes a Theme as a parameter, so
 * a new look needs only new values here.
 */
using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge.Painting;

/// <summary>The colors of one theme; every picture of the theme draws from these.</summary>
internal sealed record Theme(
    string Name, int Seed,
    Col SkyTop, Col SkyBottom,     // background gradient
    Col Tile, Col TileDark,        // covered cell
    Col Accent, Col AccentLight,   // motifs, rays, marks
    Col Deep)                      // darkest motif layer
{
    /// <summary>
    /// The colors are positional, in pairs as the parameters list them: sky, tile, accent, then the
    /// single deep tone. Swapping two still compiles.
    /// </summary>
    public static readonly Theme Fire = new("Fire", 11,
        Col.Hex("4a0f1c"), Col.Hex("e0662e"),
        Col.Hex("f07a36"), Col.Hex("c23a22"),
        Col.Hex("ff9a3c"), Col.Hex("ffd27a"),
        Col.Hex("6e1420"));

    public static readonly Theme Water = new("Water", 23,
        Col.Hex("0a2452"), Col.Hex("1b8b9c"),
        Col.Hex("3aa0de"), Col.Hex("1f5fa8"),
        Col.Hex("4fd0e0"), Col.Hex("b8f0ff"),
        Col.Hex("0b3866"));

    public static readonly Theme Earth = new("Earth", 37,
        Col.Hex("33582c"), Col.Hex("7a5634"),
        Col.Hex("78ae48"), Col.Hex("467a2c"),
        Col.Hex("9bcf5a"), Col.Hex("e3f0a0"),
        Col.Hex("4a3420"));

    public static readonly Theme Air = new("Air", 41,
        Col.Hex("9cc8f2"), Col.Hex("e4daf6"),
        Col.Hex("a9bdf2"), Col.Hex("7a8fd6"),
        Col.Hex("c9b8f0"), Col.Hex("ffffff"),
        Col.Hex("8a9bd8"));

    /// <summary>
    /// Static fields are set in text order, so this must stay below the four themes or it would
    /// collect nulls.
    /// </summary>
    public static readonly Theme[] All = [Fire, Water, Earth, Air];
}
