namespace Tobrelle.ContentForge.Audio;
internal static class Sounds { public static void All(Output o) { } }
