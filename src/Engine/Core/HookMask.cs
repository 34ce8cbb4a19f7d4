// Which lifecycle hooks a behaviour type overrides, found once per type by reflection.
using System.Collections.Concurrent;
using System.Reflection;

namespace Gearstorm.Engine.Core;

/// <summary>
/// Every hook has its own bit, so one int holds any combination: a type overriding only Update and
/// LateUpdate gets 32 + 64 = 96. The member names double as the method names looked up by
/// reflection, so renaming a member stops its hook from being found.
/// </summary>
[Flags]
internal enum Hook
{
    None = 0,
    Awake = 1,
    OnEnable = 2,
    OnDisable = 4,
    Start = 8,
    FixedUpdate = 16,
    Update = 32,
    LateUpdate = 64,
    OnDestroy = 128,
    OnCollisionEnter = 256,
    OnCollisionExit = 512,
    OnTriggerEnter = 1024,
    OnTriggerExit = 2048,
    OnAnimatorMove = 4096,
    OnAnimatorIK = 8192,
    OnBecameVisible = 16384,
    OnBecameInvisible = 32768,
}

internal readonly struct HookMask
{
    /// <summary>
    /// GetOrAdd may run its factory twice when threads race on a new type; both runs compute the
    /// same mask, so it does not matter which one is kept.
    /// </summary>
    static readonly ConcurrentDictionary<Type, HookMask> cache = new();
    /// <summary>
    /// Despite the name, this covers only part of the enum. A new hook must be put in one of the
    /// three tables here, or its bit is never set.
    /// </summary>
    static readonly Hook[] all =
    [
        Hook.Awake, Hook.OnEnable, Hook.OnDisable, Hook.Start,
        Hook.FixedUpdate, Hook.Update, Hook.LateUpdate, Hook.OnDestroy,
    ];

    // Hooks that take an argument, with its type.
    static readonly (Hook hook, Type argument)[] withArgument =
    [
        (Hook.OnCollisionEnter, typeof(Physics.Collision)),
        (Hook.OnCollisionExit, typeof(Physics.Collision)),
        (Hook.OnTriggerEnter, typeof(Physics.Collider)),
        (Hook.OnTriggerExit, typeof(Physics.Collider)),
        (Hook.OnAnimatorIK, typeof(int)),
    ];
    static readonly Hook[] plain = [Hook.OnAnimatorMove, Hook.OnBecameVisible, Hook.OnBecameInvisible];

    public readonly Hook Flags;

    /// <summary>
    /// True when at least one of the given bits is set, so a combined value asks for any of them,
    /// and None gives false.
    /// </summary>
    public bool Has(Hook hook) => (Flags & hook) != 0;

    HookMask(Hook flags) => Flags = flags;

    public static HookMask For(Type type) => cache.GetOrAdd(type, static t =>
    {
        var flags = Hook.None;
        foreach (var hook in all)
        {
            var method = t.GetMethod(hook.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // An inherited hook that nobody overrode still reports Behaviour as its declaring type
            // and sets no bit. An override in any class between Behaviour and the type counts.
            if (method is not null && method.DeclaringType != typeof(Behaviour)) flags |= hook;
        }
        foreach (var hook in plain)
        {
            var method = t.GetMethod(hook.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method is not null && method.DeclaringType != typeof(Behaviour)) flags |= hook;
        }
        foreach (var (hook, argument) in withArgument)
        {
            // The argument type belongs to the lookup: a parameterless method with the same name
            // does not set the bit.
            var method = t.GetMethod(hook.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument]);
            if (method is not null && method.DeclaringType != typeof(Behaviour)) flags |= hook;
        }
        return new HookMask(flags);
    });
}
