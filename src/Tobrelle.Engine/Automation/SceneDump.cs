/*
 * Walks the live object tree depth first and streams it as JSON through one writer passed down the
 * calls. ToJson writes the scene header, then Write emits an object and recurses into its
 * children, so the objects array is flat and the nesting shows only in the paths. Members of
 * components from outside the engine assembly are found by reflection, filtered to simple types
 * and cached by type. Components that implement IDumpedFields or IListedChildren change what is
 * shown: another object's fields, or extra children that WriteListed describes without a scene
 * object.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Tobrelle.Engine.Core;

namespace Tobrelle.Engine.Automation;

/// <summary>
/// The live scene as one JSON object: scene name, time, the focus ring's object and every object in hierarchy order with path, name,
/// tag, shown, screen rectangle, text, color, interactable and the simple public members of game components.
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Filled on demand by Members, which locks this dictionary around both lookup and insert. An
    /// entry stays for the life of the process, since nothing removes it.
    /// </summary>
    private static readonly Dictionary<Type, MemberInfo[]> MemberCache = new();
    /// <summary>
    /// Write compares component types with this assembly to leave the engine's own components out
    /// of the fields.
    /// </summary>
    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;

    public static string ToJson(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using var ms = new MemoryStream();
        // The inner scope ends before the stream is read: disposing the writer flushes its
        // buffered JSON into the stream, and without that the text would be cut short.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.ActiveSceneName);
            Number(w, "time", runtime.TimeState.TimeSinceStart);
            // The path of what the keyboard's focus ring is on, or null without a ring.
            var focused = runtime.Input.Focus.Focused;
            if (focused != null) w.WriteString("focus", focused.Path); else w.WriteNull("focus");
            w.WriteStartArray("objects");
            foreach (var root in runtime.Roots)
                Write(w, root.Transform);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Writes one entry for this object and then, after closing it, the entries of its children. A
    /// parent therefore comes before its descendants in the array.
    /// </summary>
    private static void Write(Utf8JsonWriter w, Transform t)
    {
        var go = t.GameObject;
        // Returning here drops the whole subtree, not just this object.
        if (go.IsDestroyed) return;
        w.WriteStartObject();
        w.WriteString("path", go.Path);
        w.WriteString("name", go.Name);
        w.WriteString("tag", go.Tag);
        w.WriteBoolean("shown", go.ActiveInHierarchy);
        var r = Camera.ScreenRect(t);
        w.WriteStartArray("rect");
        Value(w, r.X); Value(w, r.Y); Value(w, r.Width); Value(w, r.Height);
        w.WriteEndArray();

        var text = go.GetComponent<Text>();
        if (text != null) w.WriteString("text", text.Value); else w.WriteNull("text");

        // An Image's color wins when the object has both an Image and a Text; the Text's color is
        // used only without an Image.
        Graphic? g = go.GetComponent<Image>() ?? (Graphic?)text;
        if (g != null)
        {
            w.WriteStartArray("color");
            Value(w, g.Color.R); Value(w, g.Color.G); Value(w, g.Color.B); Value(w, g.Color.A);
            w.WriteEndArray();
        }
        else w.WriteNull("color");

        // A Button takes precedence over a Slider on the same object. Either one counts as
        // interactable only if the canvas groups allow it too, and an object with neither gets
        // null.
        var button = go.GetComponent<Button>();
        var slider = go.GetComponent<Slider>();
        if (button != null) w.WriteBoolean("interactable", button.Interactable && CanvasGroup.AllowsInteraction(go));
        else if (slider != null) w.WriteBoolean("interactable", slider.Interactable && CanvasGroup.AllowsInteraction(go));
        else w.WriteNull("interactable");

        w.WriteStartObject("fields");
        foreach (var c in go.Components)
        {
            var type = c.GetType();
            if (type.Assembly == EngineAssembly) continue;
            // The pattern matches only a non-null DumpedFields, so a component that returns null
            // there is shown with its own fields.
            object shown = c is IDumpedFields { DumpedFields: { } other } ? other : c;
            Fields(w, shown);
        }
        w.WriteEndObject();
        w.WriteEndObject();

        var children = t.children;
        if (children != null)
            for (int i = 0; i < children.Count; i++) Write(w, children[i]);
        // Runs after this object's JSON is closed, because each listed child becomes a separate
        // entry of the same flat array.
        foreach (var c in go.Components)
            if (c is IListedChildren listed) listed.ListChildrenWithoutObjects(child => WriteListed(w, t, child));
    }

    private static void Fields(Utf8JsonWriter w, object shown)
    {
        var type = shown.GetType();
        w.WriteStartObject(type.Name);
        foreach (var m in Members(type)) WriteMember(w, shown, m);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes the same properties as Write, so readers can treat both kinds of entry alike. What a
    /// listed child lacks is filled in: an empty tag, null color and interactable, and the parent's
    /// shown state.
    /// </summary>
    private static void WriteListed(Utf8JsonWriter w, Transform parent, ListedChild child)
    {
        var go = parent.GameObject;
        w.WriteStartObject();
        w.WriteString("path", go.Path + "/" + child.Name);
        w.WriteString("name", child.Name);
        w.WriteString("tag", "");
        w.WriteBoolean("shown", go.ActiveInHierarchy);
        var l = child.LocalRect;
        // Two opposite corners go through the parent's transform to the screen. The minimum and
        // maximum on each axis then give a proper rectangle whichever way the axes run.
        var a = Camera.WorldToScreen(parent.TransformPoint(new System.Numerics.Vector3(l.XMin, l.YMax, 0)));
        var b = Camera.WorldToScreen(parent.TransformPoint(new System.Numerics.Vector3(l.XMax, l.YMin, 0)));
        var r = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        w.WriteStartArray("rect");
        Value(w, r.X); Value(w, r.Y); Value(w, r.Width); Value(w, r.Height);
        w.WriteEndArray();
        if (child.Text != null) w.WriteString("text", child.Text); else w.WriteNull("text");
        w.WriteNull("color");
        w.WriteNull("interactable");
        w.WriteStartObject("fields");
        Fields(w, child.Fields);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    private static MemberInfo[] Members(Type type)
    {
        lock (MemberCache)
        {
            if (MemberCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<MemberInfo>();
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (IsSimple(f.FieldType)) list.Add(f);
            // Indexers are skipped because they need arguments, and properties declared by
            // Component itself because they would repeat for each component.
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.CanRead && p.GetIndexParameters().Length == 0 && p.GetMethod!.IsPublic && IsSimple(p.PropertyType) &&
                    p.DeclaringType != typeof(Component))
                    list.Add(p);
            cached = list.ToArray();
            MemberCache[type] = cached;
            return cached;
        }
    }

    private static bool IsSimple(Type t)
    {
        // Nullable types are judged by what they wrap, so int? passes as int does. IntPtr and
        // UIntPtr are primitive to reflection, but Convert.ToInt64 in WriteMember cannot convert
        // them, so they are excluded.
        t = Nullable.GetUnderlyingType(t) ?? t;
        return t.IsPrimitive && t != typeof(IntPtr) && t != typeof(UIntPtr) || t == typeof(string) || t == typeof(decimal) || t.IsEnum;
    }

    private static void WriteMember(Utf8JsonWriter w, object c, MemberInfo m)
    {
        // The value is read before the property name is written. A throwing getter can then be
        // skipped without leaving a name that has no value, which would break the JSON.
        object? v;
        try { v = m is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)m).GetValue(c); }
        catch (Exception) { return; } // a getter that throws is left out
        w.WritePropertyName(m.Name);
        // The default case takes the remaining integer types, such as byte, int and uint, which
        // fit in a long. ulong has its own case because values above long.MaxValue would overflow
        // that conversion.
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case char ch: w.WriteStringValue(ch.ToString()); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case float fl: Value(w, fl); break;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteNullValue(); break;
            case decimal dec: w.WriteNumberValue(dec); break;
            case long l: w.WriteNumberValue(l); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            default: w.WriteNumberValue(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    private static void Number(Utf8JsonWriter w, string name, float v)
    {
        w.WritePropertyName(name);
        Value(w, v);
    }

    private static void Value(Utf8JsonWriter w, float v)
    {
        // JSON has no NaN or infinity and the writer throws on them, so such values become null.
        if (float.IsFinite(v)) w.WriteNumberValue(v); else w.WriteNullValue();
    }
}
