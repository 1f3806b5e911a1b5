/*
 * Duplicates an object tree in two passes, because a field may point to an object or component
 * that comes later in the tree. The first pass builds the new objects and fresh components,
 * recording each source beside its copy. The second walks those component pairs and writes every
 * copyable field, passing its value through the map so that links inside the tree lead to the
 * copies. The reflected field lists are cached per component type and shared by all copies.
 */
using System.Collections;
using System.Reflection;

namespace Foilhaven.Engine;

/// <summary>Marks a component field that a template copy leaves at its fresh default.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>
/// Copies an object tree with its components and their field values.
/// References to objects or components inside the copied tree point to their copies;
/// references outside it stay as they are. Lists, arrays and dictionaries are copied with
/// their elements mapped the same way; every other reference (pictures, clips, materials, texts)
/// is shared, as assets are.
/// </summary>
public static class TemplateCopier
{
    /// <summary>
    /// Keyed by the component's concrete type; read and filled only under its own lock.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Copy(GameObject source, Scene scene)
    {
        var objects = new Dictionary<GameObject, GameObject>();
        var comps = new Dictionary<Component, Component>();
        // No parent is passed, so the returned root has none, even when the source sat under
        // another object.
        var root = CopyTree(source, null, scene, objects, comps);
        var map = new Map(objects, comps);
        // Must follow the whole of CopyTree: a link to something not yet recorded would be taken
        // as outside the tree and keep pointing at the source.
        foreach (var (src, dst) in comps)
            foreach (var f in Fields(src.GetType()))
                f.SetValue(dst, map.Remap(f.GetValue(src), f.FieldType));
        return root;
    }

    private static GameObject CopyTree(GameObject src, GameObject? parent, Scene scene,
        Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> comps)
    {
        var dst = new GameObject(scene, src.Name, template: false)
        {
            Tag = src.Tag,
            LocalPosition = src.LocalPosition,
            LocalRotation = src.LocalRotation,
            LocalScale = src.LocalScale,
        };
        if (!src.ActiveSelf) dst.SetActiveRaw(false);
        parent?.AddChildRaw(dst);
        objects[src] = dst;
        foreach (var c in src.components)
        {
            // Running the constructor gives skipped fields their fresh defaults. It may be private
            // but must take no arguments, or creation throws.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // Fields stops short of Component, so the enabled state has to be carried over here.
            if (!c.Enabled) copy.SetEnabledRaw(false);
            dst.AddComponentRaw(copy);
            comps[c] = copy;
        }
        foreach (var child in src.Children) CopyTree(child, dst, scene, objects, comps);
        return dst;
    }

    /// <summary>Every instance field from the component's own type down to, not including, Component.</summary>
    private static FieldInfo[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection on a derived type does not return its base types' private fields, so each
            // level is asked for only the fields it declares itself.
            for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
                foreach (var fi in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.GetCustomAttribute<NotCopiedAttribute>() != null) continue;
                    if (IsNotCopiedBackingField(cur, fi)) continue;
                    list.Add(fi);
                }
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    private static bool IsNotCopiedBackingField(Type owner, FieldInfo fi)
    {
        // An auto-property's attribute sits on the property, not on its hidden field, whose name
        // holds the property's name in angle brackets. For "<Bursts>k__BackingField" the slice
        // gives "Bursts", and that property is then checked for the mark.
        if (!fi.Name.StartsWith('<')) return false;
        var propName = fi.Name[1..fi.Name.IndexOf('>')];
        var p = owner.GetProperty(propName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return p?.GetCustomAttribute<NotCopiedAttribute>() != null;
    }

    private sealed class Map
    {
        private readonly Dictionary<GameObject, GameObject> objects;
        private readonly Dictionary<Component, Component> comps;
        public Map(Dictionary<GameObject, GameObject> o, Dictionary<Component, Component> c) { objects = o; comps = c; }

        public object? Remap(object? value, Type declared)
        {
            switch (value)
            {
                case null: return null;
                // An object missing from the map lies outside the copied tree, so the reference is
                // kept.
                case GameObject g: return objects.TryGetValue(g, out var go) ? go : g;
                case Component c: return comps.TryGetValue(c, out var cc) ? cc : c;
                case string: return value;
                case Array arr:
                {
                    // The new array keeps the element type, so the remapped elements still fit the
                    // field.
                    var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), typeof(object)), i);
                    return copy;
                }
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) copy.Add(Remap(item, typeof(object)));
                    return copy;
                }
                // Keys are remapped as well as values: an entry keyed by a component of the tree
                // ends up keyed by that component's copy.
                case IDictionary dict when value.GetType().IsGenericType:
                {
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    foreach (DictionaryEntry e in dict) copy[Remap(e.Key, typeof(object))!] = Remap(e.Value, typeof(object));
                    return copy;
                }
                // Numbers, structs and asset references pass through unchanged; references held
                // inside a struct are not remapped.
                default: return value;
            }
        }
    }
}
