using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace RescueArena.Engine;

/// <summary>
/// Copies object trees. A clone gets fresh components whose public fields take the original's current values:
/// arrays and lists are copied, references into the original's own tree point at the clone's copies, other
/// references are kept. Private state starts as a new component's would.
/// </summary>
internal static class Cloner
{
    /// <summary>Each component type's field copy, compiled once: values are assigned as they are, never boxed.</summary>
    private static readonly Dictionary<Type, Action<Component, Component, Dictionary<object, object>>> FieldCopies = new();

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

        var originals = original.ComponentList;
        var made = originals.Length == 0 ? originals : new Component[originals.Length];
        for (int i = 0; i < originals.Length; i++)
        {
            var c = originals[i];
            var fresh = (Component)(Activator.CreateInstance(c.GetType())
                                    ?? throw new InvalidOperationException($"{c.GetType().Name} cannot be created."));
            fresh.Enabled = c.Enabled;
            made[i] = fresh;
            map[c] = fresh;
            pairs.Add((c, fresh));
        }
        copy.AttachAllSilently(made);
        var children = original.Transform.ChildList;
        if (children.Length > 0)
        {
            var copies = new Transform[children.Length];
            for (int i = 0; i < children.Length; i++) copies[i] = CopyObject(scene, children[i].SceneObject, map, pairs).Transform;
            copy.Transform.AdoptChildren(copies);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map) =>
        FieldCopiesOf(from.GetType())(from, to, map);

    /// <summary>An owned value's copy, filled into the one the fresh component's initializer made where it can.</summary>
    internal static object? CopyOwned(IOwnedValue? value, object? fresh) => value?.CopyForClone(fresh);

    internal static object? CopyValue(object? value, Dictionary<object, object> map)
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
                return owned.CopyForClone(null);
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

    private static Action<Component, Component, Dictionary<object, object>> FieldCopiesOf(Type type)
    {
        lock (FieldCopies)
        {
            if (!FieldCopies.TryGetValue(type, out var copy))
            {
                copy = CompileFieldCopies(type);
                FieldCopies[type] = copy;
            }
            return copy;
        }
    }

    /// <summary>
    /// (from, to, map) => { to.a = from.a; to.b = (B)CopyValue(from.b, map); … } over the public instance fields
    /// that can be written. Plain values (numbers, vectors, colours, enums, strings) are assigned; references go
    /// through <see cref="CopyValue"/>, which copies arrays, lists and owned values and maps references into the tree.
    /// </summary>
    private static Action<Component, Component, Dictionary<object, object>> CompileFieldCopies(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var copyValue = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        var copyOwned = typeof(Cloner).GetMethod(nameof(CopyOwned), BindingFlags.Static | BindingFlags.NonPublic)!;
        var steps = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.IsInitOnly) continue;
            Expression value = Expression.Field(source, field);
            bool plain = field.FieldType.IsValueType && !typeof(IOwnedValue).IsAssignableFrom(field.FieldType) || field.FieldType == typeof(string);
            if (typeof(IOwnedValue).IsAssignableFrom(field.FieldType) && !field.FieldType.IsValueType)
                value = Expression.Convert(Expression.Call(copyOwned, Expression.Convert(value, typeof(IOwnedValue)),
                    Expression.Convert(Expression.Field(target, field), typeof(object))), field.FieldType);
            else if (!plain)
                value = Expression.Convert(Expression.Call(copyValue, Expression.Convert(value, typeof(object)), map), field.FieldType);
            steps.Add(Expression.Assign(Expression.Field(target, field), value));
        }
        return Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(
            Expression.Block(new[] { source, target }, steps), from, to, map).Compile();
    }
}
