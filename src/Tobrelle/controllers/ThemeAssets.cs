using Tobrelle.Engine;

namespace Tobrelle.Controllers;

/// <summary>
/// Pictures and sounds of the game's themes (<see cref="GameThemes"/>). Both game controllers keep one of these and call it
/// when a theme is put in force; the picture map it fills is handed to the board and shared by its cells.
/// </summary>
public sealed class ThemeAssets
{
    public const string GameSceneSprites = GameTheme.SpritesRoot;
    public const string GameSceneSounds = GameTheme.SoundsRoot;
    public const string GeneralSpritesPath = GameSceneSprites + "/General";
    public const string EmojiHappyPath = "/EmojiHappy";
    public const string BackgroundPath = "/GameplayBackground";
    public const string WinAnimationPath = "/Win";

    public string GridCellOpenSpritePath = GeneralSpritesPath + "/GridCellOpen";
    public string GridCellFlagSpritePath = GeneralSpritesPath + "/GridCellFlag";
    public string GridCellClosedPath = "/CellClosed";

    /// <summary>One picture per cell state; the same map object is kept for the whole scene visit.</summary>
    public readonly Dictionary<ECellState, Sprite?> CellStateSprites = new();

    /// <summary>Picture folder of a theme (its row of <see cref="GameThemes"/>); empty for a value that is no theme.</summary>
    public string SpritesFolder(ELevelTheme theme) => GameThemes.Find(theme)?.SpritesFolder ?? "";

    /// <summary>Sound folder of a theme; empty for a value that is no theme.</summary>
    public string SoundsFolder(ELevelTheme theme) => GameThemes.Find(theme)?.SoundsFolder ?? "";

    /// <summary>Background, top-bar emoji, win picture and the cell picture map of the theme.</summary>
    public void LoadLevelThemeImages(ELevelTheme theme)
    {
        string folder = SpritesFolder(theme);
        bool known = folder.Length > 0;

        SetFirstImage("MainCanvas/BackgroundImage", known ? Resources.LoadSprite(folder + BackgroundPath) : null);
        SetFirstImage("MainCanvas/UI/TopbarEmoji", known ? Resources.LoadSprite(folder + EmojiHappyPath) : null);

        var win = GameObject.FindIncludingHidden("WinImage")?.GetComponent<Image>();
        if (win != null)
            win.Sprite = known ? Resources.LoadSprite(folder + WinAnimationPath) : null;

        CellStateSprites[ECellState.Closed] = known ? Resources.LoadSprite(folder + GridCellClosedPath) : null;
        CellStateSprites[ECellState.Empty] = Resources.LoadSprite(GridCellOpenSpritePath);
        CellStateSprites[ECellState.Flag] = Resources.LoadSprite(GridCellFlagSpritePath);
    }

    /// <summary>
    /// Background, win and lose clips of the theme, and its three shovel and three flag sounds.
    /// The pools are emptied first so a theme change does not keep playing the old theme's sounds.
    /// </summary>
    public void LoadLevelThemeSounds(ELevelTheme theme)
    {
        string folder = SoundsFolder(theme);
        bool known = folder.Length > 0;

        SetClip("ThemeBackgroundPlayer", known ? Resources.LoadAudio(folder + "/Background") : null);
        SetClip("ThemeWinPlayer", known ? Resources.LoadAudio(folder + "/Win") : null);
        SetClip("ThemeLosePlayer", known ? Resources.LoadAudio(folder + "/Lose") : null);

        var shovel = GameObject.FindIncludingHidden("ThemeShovelPlayer")?.GetComponent<SoundEffectRandomizer>();
        var flag = GameObject.FindIncludingHidden("ThemeFlagPlayer")?.GetComponent<SoundEffectRandomizer>();
        shovel?.audioClips.Clear();
        flag?.audioClips.Clear();
        if (!known) return;
        for (int i = 1; i <= 3; i++)
        {
            AddClip(shovel, folder + "/Shovel/Shovel" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            AddClip(flag, folder + "/Flag/Flag" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A theme drawn uniformly from the table; the one in force may come again.</summary>
    public static ELevelTheme DrawRandomTheme() => GameThemes.DrawRandom();

    private static void SetFirstImage(string path, Sprite? sprite)
    {
        var image = GameObject.FindIncludingHidden(path)?.GetComponentInChildren<Image>(true);
        if (image != null) image.Sprite = sprite;
    }

    private static void SetClip(string name, AudioClip? clip)
    {
        var source = GameObject.FindIncludingHidden(name)?.GetComponent<AudioSource>();
        if (source == null || source.Clip == clip) return;
        // A looping theme track that is playing must not keep the old theme's music; its player restarts it.
        if (source.IsPlaying) source.Stop();
        source.Clip = clip;
    }

    private static void AddClip(SoundEffectRandomizer? player, string path)
    {
        if (player == null) return;
        var clip = Resources.LoadAudio(path);
        // A missing clip would make the randomizer play nothing or fail; keep the pool to real clips.
        if (clip != null) player.audioClips.Add(clip);
    }
}
