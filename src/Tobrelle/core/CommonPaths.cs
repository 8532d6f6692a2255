namespace Tobrelle;

public static class CommonPaths
{
    public const string ScreenDarkenerPrefabPath = "General/Prefabs/Darkener";
}
