using System.Reflection;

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

    private static readonly MethodInfo[] Resets = typeof(ProcessState).Assembly.GetTypes()
        .Where(t => !t.IsGenericTypeDefinition)
        .Select(t => t.GetMethod("ResetForTests", StaticMembers, Type.EmptyTypes))
        .OfType<MethodInfo>()
        .ToArray();

    public static void ResetAll()
    {
        foreach (var reset in Resets) reset.Invoke(null, null);
    }
}
