/*
 * Checks that a theme reaches the objects that use it: the clip pools of the shovel and flag
 * players, and the sprite set shared by manager, map and cells. Both tests go through the live
 * scene objects. Checks that depend on theme assets run only when a probe asset loads, so the
 * tests also pass without them.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Fixed.FixedBoard;

namespace Tobrelle.Tests.Fixed;

[Collection("Game")]
public sealed class ThemeTests
{
    [Fact]
    public void A_theme_change_replaces_the_shovel_and_flag_sounds()
    {
        using var h = Start();
        var shovel = h.Find("ThemeShovelPlayer")!.GetComponent<SoundEffectRandomizer>()!;
        var flag = h.Find("ThemeFlagPlayer")!.GetComponent<SoundEffectRandomizer>()!;
        // A marker clip that belongs to no theme. If a theme change added clips without emptying
        // the pool, it would still be there.
        var stale = AudioClip.FromSamples("stale", new float[10], 22050);
        shovel.audioClips.Add(stale);
        flag.audioClips.Add(stale);

        for (int i = 0; i < 5; i++) Manager.RandomizeTheme();

        // The folder is read after the last change, so the pools are compared with the theme that
        // ended up active.
        string folder = Manager.Theme.SoundsFolder(GameplayManager.LevelTheme);
        Assert.Equal(GameplayManager.LevelTheme, GameConfigurations.LevelTheme);
        foreach (var pool in new[] { shovel.audioClips, flag.audioClips })
        {
            Assert.DoesNotContain(stale, pool);
            Assert.True(pool.Count <= 3);
            Assert.All(pool, clip => Assert.StartsWith(folder + "/", clip.Path));
        }
        // With the generated sounds present each pool holds exactly its theme's three clips.
        if (Resources.LoadAudio(folder + "/Shovel/Shovel1") != null)
        {
            Assert.Equal(3, shovel.audioClips.Count);
            Assert.Equal(3, flag.audioClips.Count);
        }
    }

    [Fact]
    public void A_water_game_uses_the_water_pictures_and_the_shared_cell_pictures()
    {
        using var h = Start();
        var sprites = Manager.CellStateSprites;
        // Same compares references: manager, map and cell must hold one and the same set, not
        // equal copies.
        Assert.Same(sprites, Map.CellStateSprites);
        Assert.Same(sprites, Cell(0, 0).CellStateSprites);
        if (Resources.LoadSprite("GameScene/Sprites/Water/CellClosed") == null) return;
        Assert.Equal("GameScene/Sprites/Water/CellClosed", sprites[ECellState.Closed]!.Path);
        Assert.Equal("GameScene/Sprites/General/GridCellOpen", sprites[ECellState.Empty]!.Path);
        Assert.Equal("GameScene/Sprites/General/GridCellFlag", sprites[ECellState.Flag]!.Path);
        Assert.Equal("GameScene/Sprites/Water/GameplayBackground",
            h.Find("MainCanvas/BackgroundImage")!.GetComponent<Image>()!.Sprite!.Path);
    }
}
