/*
 * Finds out by reflection whether a component type supplies its own Start, Update or LateUpdate.
 * The Component constructor asks For on every instance, so the answer is worked out once per type
 * and cached.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tobrelle.Engine.Core;

namespace Tobrelle.Engine.SceneGraph;

/// <summary>Which lifecycle methods a component type overrides, so the frame loop skips the rest.</summary>
internal sealed class ComponentHooks
{
    private static readonly Dictionary<Type, ComponentHooks> Cache = new();
    private static readonly object Gate = new();

    public bool HasStart, HasUpdate, HasLateUpdate;

    public static ComponentHooks For(Type type)
    {
        // The lock covers lookup and insertion together, as the dictionary is shared by all
        // threads that construct components.
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var h)) return h;
            h = new ComponentHooks
            {
                HasStart = Overrides(type, "Start"),
                HasUpdate = Overrides(type, "Update"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
            };
            Cache[type] = h;
            return h;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override in an intermediate base class counts too, since its declaring type is not
        // Component. A name that matches no parameterless method gives false without an error, so
        // the strings must follow any renaming in Component.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
