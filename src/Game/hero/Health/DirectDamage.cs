using System.Reflection;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Direct damage calls on enemy components that the hero's hits name by type: the shooting enemy's
/// <c>Damage</c> (the enemy car's health is called by its type). Unlike a damage message these reach only that one
/// component. The call is resolved by the component's type name once per type, so the hero does not depend on
/// the enemy code at build time.
/// </summary>
public static class DirectDamage
{
    public const string ShootingEnemy = "AIBehaviour";
    public const string ShootingEnemyDamage = Session.MessageNames.Damage;

    static readonly Dictionary<(Type, string), Action<Component, float>?> calls = new();

    /// <summary>Calls <paramref name="method"/>(amount) on the first component of <paramref name="target"/> whose type is named <paramref name="typeName"/>; false when it has none.</summary>
    public static bool Call(GameObject target, string typeName, string method, float amount)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Only on a hit, so the lookup's array is no per-frame cost.
        foreach (var c in target.GetComponents<Component>())
        {
            if (!c.IsAlive()) continue;
            var type = c.GetType();
            if (type.Name != typeName) continue;
            var call = Resolve(type, method);
            if (call is null) return false;
            try { call(c, amount); }
            catch (Exception e) { Log.Exception(e, $"{typeName}.{method} on '{target.name}'"); }
            return true;
        }
        return false;
    }

    static Action<Component, float>? Resolve(Type type, string method)
    {
        if (calls.TryGetValue((type, method), out var known)) return known;
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(float)]);
        Action<Component, float>? call = null;
        if (info is null) Log.Warning($"{type.Name} has no {method}(float); the hero's hits only send it messages.");
        else call = (c, v) => info.Invoke(c, [v]);
        calls[(type, method)] = call;
        return call;
    }
}
