/*
 * Turns a component type and an event's function name into a delegate that calls the matching
 * method. Find answers from a cache and on a miss lets Build search the type by reflection. Build
 * picks the wrapper that fits the method's parameter, and the wrapper returns a closure taking any
 * Component, so reflection is not repeated when the event fires again.
 */
using System.Reflection;
using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Animation;

/// <summary>Finds, once per component type and name, the method an animation event calls.</summary>
internal static class AnimationEventDispatch
{
    /// <summary>
    /// A null value records that the type has no usable method, so misses are not searched again
    /// either.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<Component, AnimationEvent>?> Cache = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static Action<Component, AnimationEvent>? Find(Type type, string functionName)
    {
        // Worlds on other threads (tests) look up at the same time.
        lock (Cache)
        {
            if (Cache.TryGetValue((type, functionName), out var found)) return found;
            found = Build(type, functionName);
            Cache[(type, functionName)] = found;
            return found;
        }
    }

    private static Action<Component, AnimationEvent>? Build(Type type, string functionName)
    {
        // Goes from the most derived type up, stopping before Component, so a derived method wins
        // over its base's. Looking at one level at a time also finds private methods of base
        // classes, which reflection on the derived type would leave out.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != functionName || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                string? wrapper = ps.Length switch
                {
                    0 => nameof(Wrap0),
                    1 when ps[0].ParameterType == typeof(AnimationEvent) => nameof(WrapEvent),
                    1 when ps[0].ParameterType == typeof(string) => nameof(WrapString),
                    1 when ps[0].ParameterType == typeof(int) => nameof(WrapInt),
                    1 when ps[0].ParameterType == typeof(float) => nameof(WrapFloat),
                    _ => null,
                };
                // An unsupported signature does not end the search: with Strike(bool) on the
                // derived type and Strike() on its base, the base method is used.
                if (wrapper is null) continue;
                // T becomes the declaring type t, known only at run time; the casts in the
                // wrappers hold because the receiver's type is t or derives from it.
                var make = typeof(AnimationEventDispatch).GetMethod(wrapper, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t);
                return (Action<Component, AnimationEvent>)make.Invoke(null, [m])!;
            }
        }
        return null;
    }

    private static Action<Component, AnimationEvent> Wrap0<T>(MethodInfo m) where T : Component
    {
        // An unbound delegate takes the instance as its first argument, so one cached entry serves
        // every component of the type. The method must return void to fit Action.
        var d = m.CreateDelegate<Action<T>>();
        return (c, _) => d((T)c);
    }

    private static Action<Component, AnimationEvent> WrapEvent<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T, AnimationEvent>>();
        return (c, e) => d((T)c, e);
    }

    private static Action<Component, AnimationEvent> WrapString<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T, string>>();
        // A handler taking a string gets an empty one, not null, when the event sets none.
        return (c, e) => d((T)c, e.stringParameter ?? "");
    }

    private static Action<Component, AnimationEvent> WrapInt<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T, int>>();
        return (c, e) => d((T)c, e.intParameter);
    }

    private static Action<Component, AnimationEvent> WrapFloat<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T, float>>();
        return (c, e) => d((T)c, e.floatParameter);
    }
}
