// Operations called by name (delayed calls, messages, coroutines by name) resolved once per
// type and name into compiled delegates, so calling them later costs no reflection.
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Gearstorm.Engine.Core;

/// <summary>
/// Each entry point asks its own cache first; on a miss, Lookup finds the method and an expression
/// tree is compiled into a delegate that takes the target as a Component. The delegates are bound
/// to no instance, so one serves every object of the type.
/// </summary>
internal static class MethodCache
{
    /// <summary>
    /// DeclaredOnly because Lookup climbs the base types itself. That way it also finds private
    /// methods of a base class, which a search on the derived type would not return.
    /// </summary>
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Null is stored too, so a name that does not exist is searched for only once per type.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Action<Component>?> calls = new();
    static readonly ConcurrentDictionary<(Type, string), Action<Component, float>?> messages = new();
    static readonly ConcurrentDictionary<(Type, string), Func<Component, IEnumerator>?> routines = new();

    /// <summary>A parameterless operation of that name (a delayed call), or null.</summary>
    public static Action<Component>? Call(Type type, string name) =>
        calls.GetOrAdd((type, name), static key => Compile0(Lookup(key.Item1, key.Item2, Type.EmptyTypes, typeof(void))));

    /// <summary>An operation of that name taking one float, or else none (a message), or null.</summary>
    public static Action<Component, float>? Message(Type type, string name) =>
        messages.GetOrAdd((type, name), static key =>
        {
            // The float version is searched through the whole hierarchy first, so a base class's
            // Hit(float) wins over a Hit() declared in the derived class.
            var withFloat = Lookup(key.Item1, key.Item2, [typeof(float)], null);
            if (withFloat is not null) return Compile1(withFloat);
            var plain = Lookup(key.Item1, key.Item2, Type.EmptyTypes, null);
            if (plain is null) return null;
            var call = Compile0(plain)!;
            // Wraps the parameterless method so that callers can pass a value either way; here it
            // is dropped.
            return (c, _) => call(c);
        });

    /// <summary>A parameterless operation of that name returning an enumerator (a coroutine), or null.</summary>
    public static Func<Component, IEnumerator>? Routine(Type type, string name) =>
        routines.GetOrAdd((type, name), static key =>
        {
            var method = Lookup(key.Item1, key.Item2, Type.EmptyTypes, null);
            // The declared return type decides: a method declared to return object gives null even
            // if it would hand back an enumerator.
            if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType)) return null;
            var target = Expression.Parameter(typeof(Component));
            var body = Expression.Convert(Expression.Call(Expression.Convert(target, method.DeclaringType!), method), typeof(IEnumerator));
            return Expression.Lambda<Func<Component, IEnumerator>>(body, target).Compile();
        });

    /// <summary>
    /// The declaration nearest to the given type wins, as the walk goes from it towards object and
    /// stops before object. Generic methods are passed over and the search continues in the base
    /// type. A returnType of null or void accepts any return type.
    /// </summary>
    static MethodInfo? Lookup(Type type, string name, Type[] parameters, Type? returnType)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, Flags, parameters);
            if (method is not null && !method.IsGenericMethodDefinition && (returnType is null || method.ReturnType == returnType || returnType == typeof(void)))
                return method;
        }
        return null;
    }

    static Action<Component>? Compile0(MethodInfo? method)
    {
        if (method is null) return null;
        var target = Expression.Parameter(typeof(Component));
        // The cast to the declaring type is needed because the delegate receives a plain
        // Component; a target of an unrelated type fails with an InvalidCastException when called.
        Expression call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method);
        // An Action discards the result, so methods that return a value compile here as well.
        return Expression.Lambda<Action<Component>>(call, target).Compile();
    }

    /// <summary>
    /// Unlike Compile0 this takes no null, so the caller checks the lookup first. The float goes
    /// straight through as a typed parameter, without boxing.
    /// </summary>
    static Action<Component, float> Compile1(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(Component));
        var value = Expression.Parameter(typeof(float));
        Expression call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method, value);
        return Expression.Lambda<Action<Component, float>>(call, target, value).Compile();
    }
}
