/*
 * Resolves a name among a screen's descendants and turns to the whole scene only when that gives
 * nothing, so a screen's own object wins over a namesake elsewhere.
 */
using Tobrelle.Engine;

namespace Tobrelle.Menus;

/// <summary>Finds a named object (or "a/b" path) inside a screen first, then in the whole scene.</summary>
internal static class SceneLookup
{
    public static GameObject? Find(Transform screen, string nameOrPath) =>
        FindUnder(screen, nameOrPath) ?? GameObject.Find(nameOrPath);

    public static GameObject? FindUnder(Transform root, string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        string first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        // For "a/b/c" only "a" is searched at any depth; "b/c" is then resolved from that one
        // match.
        var start = FindDescendant(root, first);
        if (start == null || slash < 0) return start?.GameObject;
        return start.Find(nameOrPath[(slash + 1)..])?.GameObject;
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name) return child;
        }
        // Direct children were checked first; deeper levels go branch by branch.
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindDescendant(root.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}
