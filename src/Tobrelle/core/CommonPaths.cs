/*
 * Holds the darkener prefab's path as a compile-time constant for callers to share.
 */
namespace Tobrelle.Core;

public static class CommonPaths
{
    public const string ScreenDarkenerPrefabPath = "General/Prefabs/Darkener";
}
