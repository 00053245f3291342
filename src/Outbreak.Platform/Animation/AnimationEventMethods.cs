using System.Collections.Concurrent;
using System.Reflection;

namespace Outbreak.Platform.Animation;

/// <summary>
/// The methods animation events call, found once per behaviour type and event name and turned
/// into open delegates, so firing an event neither reflects nor allocates. A receiver takes no
/// argument or one string (the event's string parameter); when a type has both, the string one is
/// used for events that carry a string.
/// </summary>
internal static class AnimationEventMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type Type, string Name), AnimationEventReceiver> Cache = new();

    /// <summary>The receiver of <paramref name="name"/> on <paramref name="type"/>; both halves null when it has none.</summary>
    public static AnimationEventReceiver Get(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Build(key.Type, key.Name));

    private static AnimationEventReceiver Build(Type type, string name)
    {
        Action<object>? plain = null;
        Action<object, string?>? withString = null;
        for (var t = type; t != null && t != typeof(object) && (plain is null || withString is null); t = t.BaseType)
        {
            if (plain is null && t.GetMethod(name, Flags, null, Type.EmptyTypes, null) is { } m0)
            {
                plain = (Action<object>)OpenPlainMethod.MakeGenericMethod(t).Invoke(null, [m0])!;
            }

            if (withString is null && t.GetMethod(name, Flags, null, [typeof(string)], null) is { } m1)
            {
                withString = (Action<object, string?>)OpenStringMethod.MakeGenericMethod(t).Invoke(null, [m1])!;
            }
        }

        return new AnimationEventReceiver(plain, withString);
    }

    private static readonly MethodInfo OpenPlainMethod =
        typeof(AnimationEventMethods).GetMethod(nameof(OpenPlain), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static readonly MethodInfo OpenStringMethod =
        typeof(AnimationEventMethods).GetMethod(nameof(OpenString), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<object> OpenPlain<T>(MethodInfo m)
        where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T>>();
            return o => d((T)o);
        }

        // A receiver that returns something (a routine, a flag) is still called; its result is dropped.
        return o => m.Invoke(o, null);
    }

    private static Action<object, string?> OpenString<T>(MethodInfo m)
        where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T, string?>>();
            return (o, s) => d((T)o, s);
        }

        return (o, s) => m.Invoke(o, [s]);
    }
}
