using System.Reflection;

namespace Razi.Platform;

/// <summary>
/// Calls a public operation of a component by name, as buttons and animation events do. Lookups
/// are cached so that a repeated call costs a dictionary hit.
/// </summary>
public sealed class MethodInvoker
{
    readonly Dictionary<(Type, string), MethodInfo?> cache = new();
    readonly ILog log;

    internal MethodInvoker(ILog log) => this.log = log;

    public bool HasMethod(Component target, string method) => Find(target.GetType(), method) is not null;

    public bool Invoke(Component target, string method, object? argument)
    {
        var info = Find(target.GetType(), method);
        if (info is null)
        {
            log.Line($"no operation {method} on {target.GetType().Name}");
            return false;
        }
        var parameters = info.GetParameters();
        object?[]? args = parameters.Length switch
        {
            0 => null,
            _ => new[] { Convert(argument, parameters[0].ParameterType) },
        };
        try
        {
            info.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    static object? Convert(object? argument, Type type)
    {
        if (argument is null)
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(argument))
            return argument;
        return System.Convert.ChangeType(argument, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    MethodInfo? Find(Type type, string method)
    {
        if (cache.TryGetValue((type, method), out var found))
            return found;
        found = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == method && m.GetParameters().Length <= 1)
            {
                found = m;
                break;
            }
        cache[(type, method)] = found;
        return found;
    }
}
