using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tobrelle.Engine.Core;

namespace Tobrelle.Core;

/// <summary>
/// The game's process-wide state (configuration, interface flags, singletons, last saved records) back to
/// what a new process starts with. Tests and tools that run many games in one process use it; the game
/// itself never does.
/// </summary>
public static class ProcessState
{
    private const BindingFlags StaticMembers = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        // The game controllers keep their process-wide state in a shared generic base.
        | BindingFlags.FlattenHierarchy;

    private static readonly MethodInfo[] Resets = FindResets();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NativeBuild.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = NativeBuild.KeptWhole)]
    private static MethodInfo[] FindResets()
    {
        var resets = new List<MethodInfo>();
        foreach (var t in typeof(ProcessState).Assembly.GetTypes())
        {
            if (!t.IsGenericTypeDefinition && t.GetMethod("ResetForTests", StaticMembers, Type.EmptyTypes) is { } reset)
                resets.Add(reset);
        }
        return resets.ToArray();
    }

    public static void ResetAll()
    {
        foreach (var reset in Resets) reset.Invoke(null, null);
    }
}
