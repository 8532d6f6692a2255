/*
 * Finds the concrete ISceneContent classes in this assembly by reflection and has each register
 * its builders, so a new scene or template set needs no entry here, only a public parameterless
 * constructor.
 */
using System.Diagnostics.CodeAnalysis;
using Tobrelle.Engine;
using Tobrelle.Engine.Core;

namespace Tobrelle.Scenes;

/// <summary>Registers every scene and template of the game with a runtime.</summary>
public static class GameContent
{
    public const string FirstScene = "MainMenuScene";

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NativeBuild.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeBuild.KeptWhole)]
    public static void RegisterAll(GameRuntime runtime)
    {
        // Ordinal order by full name keeps the registration sequence independent of culture and
        // reflection order.
        var contents = typeof(GameContent).Assembly.GetTypes()
            .Where(t => typeof(ISceneContent).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in contents)
            ((ISceneContent)Activator.CreateInstance(type)!).Register(runtime);
    }
}
