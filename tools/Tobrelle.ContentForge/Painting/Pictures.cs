/*
 * Paints the game's art and hands each canvas to an Output under a resource path. All goes through
 * the themes first, whose pictures land in a folder named after the theme, then paints the
 * theme-free pictures of the General folder and the window icon. Last it lets the menu, campaign,
 * interface and icon painters add theirs to the same Output.
 */
using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge.Painting;

/// <summary>Every picture of the game, by resource path.</summary>
internal static class Pictures
{
    /// <summary>
    /// Handed to the campaign painter in All, so that a change here reaches the campaign pictures.
    /// </summary>
    public static readonly Col MapEdge = Col.Hex("efe3c8");

    public static void All(Output o)
    {
        Console.WriteLine("pictures:");
        foreach (var t in Theme.All)
        {
            // The theme's name is part of the path: Fire writes GameScene/Sprites/Fire/CellClosed,
            // so renaming a theme moves its pictures away from where they were loaded.
            string s = "GameScene/Sprites/" + t.Name;
            o.Picture(s + "/GameplayBackground", Backgrounds.Gameplay(t));
            o.Picture(s + "/CellClosed", GamePictures.CellClosed(t));
            o.Picture(s + "/EmojiHappy", GamePictures.Face(Art.FaceKind.Happy, t.Tile, t));
            o.Picture(s + "/Win", GamePictures.Win(t));
            o.Picture(s + "/RevealParticle", GamePictures.RevealParticle(t));
        }
        const string g = "GameScene/Sprites/General";
        o.Picture(g + "/GridCellOpen", GamePictures.CellOpen());
        o.Picture(g + "/GridCellFlag", GamePictures.CellFlag());
        o.Picture(g + "/GridCellMine", GamePictures.CellMine(false));
        o.Picture(g + "/GridCellMineExploded", GamePictures.CellMine(true));
        o.Picture(g + "/Mine", GamePictures.Mine());
        o.Picture(g + "/Flag", GamePictures.Flag());
        o.Picture(g + "/EmojiHappy", GamePictures.Face(Art.FaceKind.Happy));
        o.Picture(g + "/EmojiWorried", GamePictures.Face(Art.FaceKind.Worried));
        o.Picture(g + "/EmojiCool", GamePictures.Face(Art.FaceKind.Cool));
        o.Picture(g + "/EmojiDead", GamePictures.Face(Art.FaceKind.Dead));
        o.Picture(g + "/Hand", GamePictures.Hand());
        o.Picture(g + "/FlagByAdParticle", GamePictures.FlagByAdParticle());
        o.Picture(g + "/Particle", GamePictures.SoftDot());
        o.Picture(g + "/Confetti", GamePictures.Confetti());
        o.Picture(g + "/TopBar", GamePictures.TopBar(), border: 60);
        o.Picture(g + "/ToolButton", GamePictures.ToolButton());
        // the window's icon, read by the desktop host
        o.Picture("General/Sprites/AppIcon", AppIcon.Master().Downscale(AppIcon.MasterSize / 256));

        MenuPictures.All(o);
        CampaignPictures.All(o, MapEdge);
        UiPictures.All(o);
        Icons.All(o);
    }
}
