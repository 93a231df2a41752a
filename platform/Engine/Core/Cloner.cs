using System.Collections;
using System.Reflection;

namespace RescueArena.Engine;

/// <summary>
/// Copies object trees. A clone gets fresh components whose public fields take the original's current values:
/// arrays and lists are copied, references into the original's own tree point at the clone's copies, other
/// references are kept. Private state starts as a new component's would.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> PublicFields = new();

    // The map from originals to copies and the list of component pairs are kept for the next clone: a fight
    // clones a hit's blood many times a second. A clone made while another is being made (a component's
    // constructor cloning) gets its own.
    [ThreadStatic] private static Dictionary<object, object>? _spareMap;
    [ThreadStatic] private static List<(Component From, Component To)>? _sparePairs;

    public static SceneObject CopyTree(Scene scene, SceneObject original)
    {
        var map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = _sparePairs ?? new List<(Component From, Component To)>();
        _spareMap = null;
        _sparePairs = null;
        try
        {
            var copy = CopyObject(scene, original, map, pairs);
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            return copy;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            _spareMap = map;
            _sparePairs = pairs;
        }
    }

    private static SceneObject CopyObject(Scene scene, SceneObject original, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var copy = scene.CreateObjectDetached(original.Name);
        copy.Tag = original.Tag;
        copy.SetActiveSilently(original.ActiveSelf);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        map[original] = copy;
        map[original.Transform] = copy.Transform;

        foreach (var c in original.ComponentList)
        {
            var fresh = (Component)(Activator.CreateInstance(c.GetType())
                                    ?? throw new InvalidOperationException($"{c.GetType().Name} cannot be created."));
            fresh.Enabled = c.Enabled;
            copy.AttachSilently(fresh);
            map[c] = fresh;
            pairs.Add((c, fresh));
        }
        foreach (var child in original.Transform.ChildList)
        {
            var childCopy = CopyObject(scene, child.SceneObject, map, pairs);
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
        {
            if (field.IsInitOnly) continue;
            field.SetValue(to, CopyValue(field.GetValue(from), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case IOwnedValue owned:
                return owned.CopyForClone();
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType &&
                                 value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (PublicFields)
        {
            if (!PublicFields.TryGetValue(type, out var fields))
            {
                fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
                PublicFields[type] = fields;
            }
            return fields;
        }
    }
}
