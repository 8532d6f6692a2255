using Tobrelle.Engine;

namespace Tobrelle.Tests.Infinite;

internal static class SceneLoads
{
    /// <summary>The scene the game is in after its last requested load took effect.</summary>
    public static string Last(GameHarness h)
    {
        h.Frames(1);
        return SceneManager.ActiveSceneName;
    }
}
