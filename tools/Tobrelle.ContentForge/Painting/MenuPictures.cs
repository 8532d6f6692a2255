namespace Tobrelle.ContentForge.Painting;
internal static class MenuPictures { public static void All(Output o) { } }
