using System.Reflection;

namespace Razi.Platform;

/// <summary>
/// Calls a public operation of a component by name, as buttons and animation events do. Lookups
/// are cached so that a repeated call costs a dictionary hit.
/// </summary>
public sealed class MethodInvoker
{
    sealed class Target(MethodInfo info, Type? parameter)
    {
        public readonly MethodInfo Info = info;
        public readonly Type? Parameter = parameter;
        // Lent to one call at a time, so a repeated call allocates no argument list.
        public object?[]? Arguments = parameter is null ? null : new object?[1];
    }

    readonly Dictionary<(Type, string), Target?> cache = new();
    readonly ILog log;

    internal MethodInvoker(ILog log) => this.log = log;

    public bool HasMethod(Component target, string method) => Find(target.GetType(), method) is not null;

    public bool Invoke(Component target, string method, object? argument)
    {
        var found = Find(target.GetType(), method);
        if (found is null)
        {
            log.Line($"no operation {method} on {target.GetType().Name}");
            return false;
        }
        object?[]? args = null;
        if (found.Parameter is { } type)
        {
            // A call made from inside the same operation gets a list of its own.
            args = found.Arguments ?? new object?[1];
            found.Arguments = null;
            args[0] = Convert(argument, type);
        }
        try
        {
            found.Info.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        finally
        {
            if (args is not null)
            {
                args[0] = null;
                found.Arguments = args;
            }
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

    Target? Find(Type type, string method)
    {
        if (cache.TryGetValue((type, method), out var found))
            return found;
        found = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            var parameters = m.GetParameters();
            if (m.Name == method && parameters.Length <= 1)
            {
                found = new Target(m, parameters.Length == 0 ? null : parameters[0].ParameterType);
                break;
            }
        }
        cache[(type, method)] = found;
        return found;
    }
}
