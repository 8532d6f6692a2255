namespace Tobrelle.ContentForge.Painting;
internal static class Icons { public static void All(Output o) { } }
