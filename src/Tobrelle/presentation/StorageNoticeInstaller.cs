using Tobrelle.Engine;

namespace Tobrelle.Presentation;

/// <summary>Puts a <see cref="StorageNotice"/> into every scene as it loads, so no scene can forget it.</summary>
public sealed class StorageNoticeInstaller : ISceneContent
{
    public void Register(GameRuntime runtime)
    {
        // One cursor for the run: what the preferences said while the runtime started reaches the first scene.
        var cursor = new StorageNotice.LogCursor();
        SceneManager.SceneLoaded += _ => StorageNotice.Ensure().ShareCursor(cursor);
    }
}
