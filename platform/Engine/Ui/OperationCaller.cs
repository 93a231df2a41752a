using System.Reflection;

namespace RescueArena.Engine;

/// <summary>
/// Calls a component's public operation by name, the way buttons and animation events are wired in the content.
/// A missing operation is a content fault: it is logged once and otherwise ignored.
/// </summary>
public static class OperationCaller
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly HashSet<(Type, string)> Reported = new();

    public static bool Call(Component target, string operation, object? argument, Scene scene)
    {
        var method = Resolve(target.GetType(), operation, argument);
        if (method is null)
        {
            bool first;
            lock (Reported) first = Reported.Add((target.GetType(), operation));
            if (first) scene.Log.Info($"{target.GetType().Name} has no operation {operation}");
            return false;
        }
        try
        {
            method.Invoke(target, method.GetParameters().Length == 0 ? null : [Convert(argument, method.GetParameters()[0].ParameterType)]);
        }
        catch (TargetInvocationException ex)
        {
            scene.ReportException(ex.InnerException ?? ex, target, operation);
        }
        return true;
    }

    /// <summary>Calls the operation on every component of the object that has it (as animation events do).</summary>
    public static void CallOnObject(SceneObject target, string operation, object? argument)
    {
        foreach (var c in target.Components)
            if (Resolve(c.GetType(), operation, argument) is not null)
                Call(c, operation, argument, target.Scene);
    }

    private static MethodInfo? Resolve(Type type, string operation, object? argument)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, operation), out var cached)) return cached;
            MethodInfo? found = null;
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != operation) continue;
                int n = m.GetParameters().Length;
                if (n == 0 && argument is null) { found = m; break; }
                if (n == 1 && argument is not null) { found = m; break; }
                found ??= n <= 1 ? m : null;
            }
            Methods[(type, operation)] = found;
            return found;
        }
    }

    private static object? Convert(object? argument, Type type)
    {
        if (argument is null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        return type.IsInstanceOfType(argument) ? argument : System.Convert.ChangeType(argument, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
