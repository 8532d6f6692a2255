using Tobrelle.ContentForge.Imaging;
namespace Tobrelle.ContentForge.Painting;
internal static class CampaignPictures { public static void All(Output o, Col edge) { } }
