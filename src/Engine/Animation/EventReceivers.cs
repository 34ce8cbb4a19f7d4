// Animation events reach the components of the animator's object by operation name. Each
// (type, name) is resolved once into a compiled call; types without the operation cache a null.
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Animation;

internal static class EventReceivers
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<(Type, string), Action<Component, AnimationEvent>?> cache = new();

    // Preferred parameter types, in order, when a type has several operations of the name.
    static readonly Type[][] signatures = [[typeof(AnimationEvent)], [typeof(float)], [typeof(int)], [typeof(string)], Type.EmptyTypes];

    /// <summary>Calls the event's operation on every live component of <paramref name="target"/> that has one.</summary>
    public static void Deliver(GameObject target, AnimationEvent e)
    {
        var components = target.components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            var call = Resolve(c.GetType(), e.functionName);
            if (call is null) continue;
            try { call(c, e); }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.{e.functionName} (animation event) on '{target.name}'"); }
        }
    }

    /// <summary>Looks up, for every component now on <paramref name="target"/>, the operations the events of <paramref name="names"/> call.</summary>
    public static void Prepare(GameObject target, string[] names)
    {
        if (names.Length == 0) return;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
            foreach (var name in names) Resolve(components[i].GetType(), name);
    }

    public static Action<Component, AnimationEvent>? Resolve(Type type, string name) =>
        cache.GetOrAdd((type, name), static key => Compile(key.Item1, key.Item2));

    static Action<Component, AnimationEvent>? Compile(Type type, string name)
    {
        foreach (var signature in signatures)
        {
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                var method = t.GetMethod(name, Flags, signature);
                if (method is null || method.IsGenericMethodDefinition) continue;
                var target = Expression.Parameter(typeof(Component));
                var e = Expression.Parameter(typeof(AnimationEvent));
                Expression[] args = signature.Length == 0 ? [] : [Argument(signature[0], e)];
                var call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method, args);
                return Expression.Lambda<Action<Component, AnimationEvent>>(call, target, e).Compile();
            }
        }
        return null;
    }

    static Expression Argument(Type type, ParameterExpression e)
    {
        if (type == typeof(AnimationEvent)) return e;
        var property = type == typeof(float) ? nameof(AnimationEvent.floatParameter)
            : type == typeof(int) ? nameof(AnimationEvent.intParameter)
            : nameof(AnimationEvent.stringParameter);
        return Expression.Property(e, property);
    }
}
