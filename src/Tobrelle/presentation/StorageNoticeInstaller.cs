using Tobrelle.Engine;

namespace Tobrelle.Presentation;

/// <summary>Puts a <see cref="StorageNotice"/> into every scene as it loads, so no scene can forget it.</summary>
public sealed class StorageNoticeInstaller : ISceneContent
{
    public void Register(GameRuntime runtime) => SceneManager.SceneLoaded += _ => StorageNotice.Ensure();
}
