using System.Collections.Concurrent;
using System.Reflection;

namespace Outbreak.Platform.Engine;

/// <summary>Which callbacks a behaviour class overrides, so the frame loop skips the rest.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>One class's mask, looked up once per class rather than once per added behaviour.</summary>
    public static class For<T> where T : Behaviour
    {
        public static readonly CallbackMask Mask = Of(typeof(T));
    }

    /// <summary>Finds the callbacks of every behaviour type in <paramref name="assembly"/> ahead of their first use.</summary>
    public static void Prepare(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
            if (t is { IsAbstract: false, ContainsGenericParameters: false } && t.IsSubclassOf(typeof(Behaviour))) Of(t);
    }

    private static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, "FixedUpdate")) mask |= CallbackMask.FixedUpdate;
        if (Overrides(type, "Update")) mask |= CallbackMask.Update;
        if (Overrides(type, "LateUpdate")) mask |= CallbackMask.LateUpdate;
        if (Overrides(type, "OnTriggerEnter")) mask |= CallbackMask.TriggerEnter;
        if (Overrides(type, "OnTriggerStay")) mask |= CallbackMask.TriggerStay;
        if (Overrides(type, "OnTriggerExit")) mask |= CallbackMask.TriggerExit;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
