/*
 * Dispatches an animation clip event to a component method chosen by name at run time. TryInvoke
 * asks Lookup for the Entry that fits the target's runtime type, the name and the argument kind,
 * then calls one of its delegates. On the first request Build searches the type and its base
 * classes by reflection, and MakeNoArg or MakeOneArg wraps each accepted method as a delegate
 * taking a plain Component. The result stays in the shared Cache, even when nothing matched, so a
 * missing method costs one search too.
 */
using System.Reflection;
using Hospital.Engine.Core;

namespace Hospital.Engine.Animation;

/// <summary>
/// Finds and calls the method a clip event names on a component. Lookups are cached per (type, name, argument kind) and
/// turned into typed delegates, so firing an event neither reflects nor boxes.
/// </summary>
internal static class RelayMethods
{
    private sealed class Entry
    {
        public Action<Component>? NoArg;
        public Action<Component, string?>? StringArg;
        public Action<Component, int>? IntArg;
        public Action<Component, float>? FloatArg;
        public Action<Component, AnimationClipEvent>? EventArg;
        public bool Found => NoArg != null || StringArg != null || IntArg != null || FloatArg != null || EventArg != null;
    }

    /// <summary>
    /// The argument kind belongs in the key because Build fills a typed slot only for the kind it
    /// was given: an entry built for Int has no StringArg even if a string overload exists.
    /// </summary>
    private static readonly Dictionary<(Type, string, EventArgumentKind), Entry> Cache = new();
    private static readonly MethodInfo MakeNoArgMethod = typeof(RelayMethods).GetMethod(nameof(MakeNoArg), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo MakeOneArgMethod = typeof(RelayMethods).GetMethod(nameof(MakeOneArg), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Calls the event's method on <paramref name="target"/> if it has one; returns whether it had.</summary>
    public static bool TryInvoke(Component target, AnimationClipEvent e)
    {
        var entry = Lookup(target.GetType(), e.FunctionName, e.ArgumentKind);
        if (!entry.Found) return false;
        // A method taking the event's own argument type wins over one taking the whole event, which wins over none.
        switch (e.ArgumentKind)
        {
            case EventArgumentKind.String when entry.StringArg != null: entry.StringArg(target, e.StringArgument); return true;
            case EventArgumentKind.Int when entry.IntArg != null: entry.IntArg(target, e.IntArgument); return true;
            case EventArgumentKind.Float when entry.FloatArg != null: entry.FloatArg(target, e.FloatArgument); return true;
        }
        // Reached when no typed slot fits the event. Found was true and Build fills no typed slot
        // of another kind, so if EventArg is null, NoArg must be set.
        if (entry.EventArg != null) entry.EventArg(target, e);
        else entry.NoArg!(target);
        return true;
    }

    private static Entry Lookup(Type type, string name, EventArgumentKind kind)
    {
        // Held during Build, so concurrent first requests for a key build it once; the delegate
        // itself runs after the lock is released.
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name, kind), out var entry)) return entry;
            entry = Build(type, name, kind);
            Cache[(type, name, kind)] = entry;
            return entry;
        }
    }

    private static Entry Build(Type type, string name, EventArgumentKind kind)
    {
        var entry = new Entry();
        Type? argType = kind switch
        {
            EventArgumentKind.String => typeof(string),
            EventArgumentKind.Int => typeof(int),
            EventArgumentKind.Float => typeof(float),
            _ => null,
        };
        // Goes from the most derived class to its bases, and the ??= assignments keep the first
        // match, so a derived declaration wins. Reading each level with DeclaredOnly also reaches
        // private methods of base classes.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    entry.NoArg ??= (Action<Component>)MakeNoArgMethod.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
                }
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
                {
                    var pt = ps[0].ParameterType;
                    // Types must match exactly: an Int event skips a method taking long or float.
                    if (argType != null && pt == argType)
                    {
                        var d = MakeOneArgMethod.MakeGenericMethod(m.DeclaringType!, pt).Invoke(null, new object[] { m })!;
                        if (pt == typeof(string)) entry.StringArg ??= (Action<Component, string?>)d;
                        else if (pt == typeof(int)) entry.IntArg ??= (Action<Component, int>)d;
                        else entry.FloatArg ??= (Action<Component, float>)d;
                    }
                    else if (pt == typeof(AnimationClipEvent))
                    {
                        entry.EventArg ??= (Action<Component, AnimationClipEvent>)MakeOneArgMethod.MakeGenericMethod(m.DeclaringType!, pt).Invoke(null, new object[] { m })!;
                    }
                }
            }
        }
        return entry;
    }

    private static Action<Component> MakeNoArg<T>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            // The null target leaves the instance open, so one cached delegate serves every
            // component of the type.
            var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), null, m);
            return c => d((T)(object)c);
        }
        // Methods with a result are called for their effect; the result is dropped.
        return c => m.Invoke(c, null);
    }

    private static Delegate MakeOneArg<T, TArg>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var d = (Action<T, TArg>)Delegate.CreateDelegate(typeof(Action<T, TArg>), null, m);
            return (Action<Component, TArg>)((c, a) => d((T)(object)c, a));
        }
        // A method with a result goes through MethodInfo.Invoke, which boxes an int or float and
        // wraps an exception from the method in TargetInvocationException.
        return (Action<Component, TArg>)((c, a) => m.Invoke(c, new object?[] { a }));
    }
}
