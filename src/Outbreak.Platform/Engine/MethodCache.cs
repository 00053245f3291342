using System.Collections.Concurrent;
using System.Reflection;

namespace Outbreak.Platform.Engine;

/// <summary>
/// Methods called by name (delayed calls, animation events, messages), looked up once per type and
/// name and turned into open delegates so a call neither reflects nor allocates.
/// </summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> Cache = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static Action<object>? Get(Type type, string name) => Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    private static Action<object>? Build(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m == null) continue;
            var builder = typeof(MethodCache).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(t);
            return (Action<object>)builder.Invoke(null, [m])!;
        }
        return null;
    }

    private static Action<object> Open<T>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T>>();
            return o => d((T)o);
        }
        // A method that returns something (a routine, a flag) is still callable by name.
        return o => m.Invoke(o, null);
    }
}
