using System.Globalization;
using System.Reflection;

namespace RescueArena.Engine;

/// <summary>
/// Calls a component's public operation by name, the way buttons and animation events are wired in the content.
/// An operation that does not resolve (no public method of that name taking nothing or one parameter, or an
/// argument its parameter cannot take) is a content fault: it is logged once in the scene's log and the call does
/// nothing.
/// <see cref="Check"/> and <see cref="CheckOnObject"/> answer the same question ahead of time, for tests and tools.
/// </summary>
public static class OperationCaller
{
    private static readonly Dictionary<(Type, string, bool WithArgument), MethodInfo?> Methods = new();

    public static bool Call(Component target, string operation, object? argument, Scene scene)
    {
        var method = Resolve(target.GetType(), operation, argument);
        if (method is null || !TryConvert(argument, method, out var converted))
        {
            scene.ContentFaults.ReportOnce(Check(target.GetType(), operation, argument)!);
            return false;
        }
        try
        {
            method.Invoke(target, method.GetParameters().Length == 0 ? null : [converted]);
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
        bool any = false;
        foreach (var c in target.Components)
        {
            if (Resolve(c.GetType(), operation, argument) is null) continue;
            any = true;
            Call(c, operation, argument, target.Scene);
        }
        if (!any) target.Scene.ContentFaults.ReportOnce(CheckOnObject(target, operation, argument)!);
    }

    /// <summary>Why a call of the operation on a component of this type would do nothing, or null when it would run.</summary>
    public static string? Check(Type type, string operation, object? argument)
    {
        var method = Resolve(type, operation, argument);
        if (method is null) return $"{type.Name} has no operation {operation}";
        if (!TryConvert(argument, method, out _))
            return $"{type.Name}.{operation} cannot take {Describe(argument)}: it takes a {method.GetParameters()[0].ParameterType.Name}";
        return null;
    }

    /// <summary>Why an event calling the operation on the object's components would reach none of them, or null.</summary>
    public static string? CheckOnObject(SceneObject target, string operation, object? argument)
    {
        string? reason = null;
        foreach (var c in target.Components)
        {
            if (Resolve(c.GetType(), operation, argument) is null) continue;
            reason = Check(c.GetType(), operation, argument);
            if (reason is null) return null;
        }
        return reason ?? $"No component of {target.Name} has an operation {operation}";
    }

    private static MethodInfo? Resolve(Type type, string operation, object? argument)
    {
        var key = (type, operation, argument is not null);
        lock (Methods)
        {
            if (Methods.TryGetValue(key, out var cached)) return cached;
            MethodInfo? found = null;
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != operation) continue;
                int n = m.GetParameters().Length;
                if (n == 0 && argument is null) { found = m; break; }
                if (n == 1 && argument is not null) { found = m; break; }
                found ??= n <= 1 ? m : null;
            }
            Methods[key] = found;
            return found;
        }
    }

    private static bool TryConvert(object? argument, MethodInfo method, out object? converted)
    {
        var parameters = method.GetParameters();
        converted = null;
        if (parameters.Length == 0) return true;
        var type = parameters[0].ParameterType;
        if (argument is null)
        {
            converted = type.IsValueType ? Activator.CreateInstance(type) : null;
            return true;
        }
        if (type.IsInstanceOfType(argument))
        {
            converted = argument;
            return true;
        }
        try
        {
            converted = System.Convert.ChangeType(argument, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }

    private static string Describe(object? argument) =>
        argument is string text ? $"\"{text}\"" : $"{argument} ({argument?.GetType().Name})";
}
