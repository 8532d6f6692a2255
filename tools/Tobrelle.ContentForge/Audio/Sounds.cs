/*
 * Renders the game's music and effects and hands each array to Output under its resource path:
 * first the sets of the four themes, then the shared sounds.
 */
namespace Tobrelle.ContentForge.Audio;

/// <summary>Every sound of the game, by resource path.</summary>
internal static class Sounds
{
    public static void All(Output o)
    {
        Console.WriteLine("sounds:");
        var music = new Dictionary<string, Func<float[]>> { ["Fire"] = Music.Fire, ["Water"] = Music.Water, ["Earth"] = Music.Earth, ["Air"] = Music.Air };
        // The key is both the folder name and the theme string that Sfx matches on, so a renamed
        // key changes the path and drops Sfx to its default voices. The tune is a delegate,
        // rendered only when called here.
        foreach (var (theme, tune) in music)
        {
            string a = "GameScene/Audio/" + theme;
            o.Sound(a + "/Background", tune());
            o.Sound(a + "/Win", Sfx.Win(theme));
            o.Sound(a + "/Lose", Sfx.Lose(theme));
            // Counts from 1 because the number goes into the path and Sfx treats variant 2 as the
            // middle pitch.
            for (int i = 1; i <= 3; i++)
            {
                string n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                o.Sound(a + "/Shovel/Shovel" + n, Sfx.Shovel(theme, i));
                o.Sound(a + "/Flag/Flag" + n, Sfx.Flag(theme, i));
            }
        }
        const string g = "General/Audio/";
        o.Sound(g + "ButtonClick", Sfx.Click());
        o.Sound(g + "BackButtonClick", Sfx.Back());
        o.Sound(g + "MenuSlideUp", Sfx.SlideUp());
        o.Sound(g + "SettingsOn", Sfx.Settings(true));
        o.Sound(g + "SettingsOff", Sfx.Settings(false));
        o.Sound(g + "MineHit", Sfx.MineHit());
        o.Sound(g + "Countdown", Sfx.Countdown());
        o.Sound(g + "MenuMusic", Music.Menu());
    }
}
