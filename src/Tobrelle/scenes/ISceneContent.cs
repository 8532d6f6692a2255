using Tobrelle.Engine;

namespace Tobrelle.Scenes;

/// <summary>A piece of scene content (a scene or a set of templates) that registers its builders.</summary>
public interface ISceneContent
{
    void Register(GameRuntime runtime);
}
