/*
 * Names the integers that stand for theme, mode and cell state in level files, and turns theme and
 * mode numbers into text for console output.
 */
namespace Tobrelle.LevelForge;

/// <summary>The game's enumeration values as stored in level files.</summary>
public static class LevelCodes
{
    public const int ThemeFire = 0, ThemeWater = 1, ThemeEarth = 2, ThemeAir = 3;
    public const int ModeClassic = 0, ModeTimeAttack = 1;
    public const int StateClosed = 0, StateEmpty = 1, StateFlag = 2;

    /// <summary>
    /// A number outside the four themes comes back as its digits, so 7 gives "7" and nothing
    /// throws.
    /// </summary>
    public static string ThemeName(int theme) => theme switch
    {
        ThemeFire => "Fire",
        ThemeWater => "Water",
        ThemeEarth => "Earth",
        ThemeAir => "Air",
        _ => theme.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public static string ModeName(int mode) => mode switch
    {
        ModeClassic => "Classic",
        ModeTimeAttack => "TimeAttack",
        _ => mode.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
