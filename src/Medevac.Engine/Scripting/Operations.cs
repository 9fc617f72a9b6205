using System.Collections.Concurrent;
using System.Reflection;

namespace Medevac.Engine.Scripting;

/// <summary>Finds a script's operation without arguments by its name, once per class and name.</summary>
public static class Operations
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Cache = new();

    /// <summary>A call of the named operation on that script; throws when the class has none.</summary>
    public static Action Bind(object target, string operation)
    {
        var method = Cache.GetOrAdd((target.GetType(), operation), Find);
        return method.CreateDelegate<Action>(target);
    }

    public static bool Exists(Type type, string operation) =>
        type.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { ReturnType: var r } && r == typeof(void);

    private static MethodInfo Find((Type Type, string Name) key)
    {
        var method = key.Type.GetMethod(key.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method == null || method.ReturnType != typeof(void))
            throw new InvalidOperationException($"{key.Type.Name} has no operation {key.Name}()");
        return method;
    }
}
