namespace Tobrelle.ContentForge.Painting;
internal static class UiPictures { public static void All(Output o) { } }
