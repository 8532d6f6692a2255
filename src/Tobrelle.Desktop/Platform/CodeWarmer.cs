using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tobrelle.Desktop.Platform;

/// <summary>
/// Prepares the game's own methods on a background thread once the first frame is up, so that the runtime's
/// first-call work (loading types, binding the precompiled code, compiling what was not precompiled) is done
/// there rather than in the frame a scene first runs them: it made each first scene change 10 ms longer.
/// No game code runs.
/// </summary>
[RequiresDynamicCode("Only where code is compiled as it runs: a native build has nothing to prepare.")]
public static class CodeWarmer
{
    const string NotTrimmed = "Runs only where code is compiled as it runs, and such a build is not trimmed.";

    public static Thread Start(params Assembly[] assemblies)
    {
        var t = new Thread(() =>
        {
            Prepare(assemblies);
            PrepareSerializer();
        })
        { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.Lowest };
        t.Start();
        return t;
    }

    // The first level or saved game read builds the serializer's contracts: 20 ms in that frame otherwise.
    static void PrepareSerializer()
    {
        try
        {
            Tobrelle.Persistence.SaveFormat.PrepareReading();
        }
        catch (Exception)
        {
            // Whatever fails here happens again, and is reported, where the game really reads.
        }
    }

    /// <summary>Prepares every method with a body of these assemblies' types; the number prepared.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NotTrimmed)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NotTrimmed)]
    public static int Prepare(IEnumerable<Assembly> assemblies)
    {
        int prepared = 0;
        foreach (var a in assemblies)
        {
            Type?[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            catch (Exception) { continue; }
            foreach (var t in types)
            {
                if (t == null || t.ContainsGenericParameters)
                    continue;
                prepared += PrepareDeclared(t, null);
                // A closed generic base (a controller over its board) has code of its own for these arguments.
                for (var b = t.BaseType; b != null && b.Assembly == a; b = b.BaseType)
                {
                    if (b.IsConstructedGenericType)
                        prepared += PrepareDeclared(b, b.GetGenericArguments().Select(g => g.TypeHandle).ToArray());
                }
            }
        }
        return prepared;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = NotTrimmed)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NotTrimmed)]
    static int PrepareDeclared(Type t, RuntimeTypeHandle[]? instantiation)
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static
            | BindingFlags.DeclaredOnly;
        int prepared = 0;
        foreach (var m in t.GetMethods(declared).Cast<MethodBase>().Concat(t.GetConstructors(declared)))
        {
            if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null
                || m.IsDefined(typeof(UnmanagedCallersOnlyAttribute), false))
                continue;
            try
            {
                if (instantiation != null)
                    RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
                else
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                prepared++;
            }
            catch (Exception)
            {
                // A method the runtime cannot prepare ahead is prepared when first called, as without this; an
                // escaping exception would end the game from this thread.
            }
        }
        return prepared;
    }
}
