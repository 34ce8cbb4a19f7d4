// Which lifecycle hooks a behaviour type overrides, found once per type by reflection.
using System.Collections.Concurrent;
using System.Reflection;

namespace Gearstorm.Engine.Core;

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
}

internal readonly struct HookMask
{
    static readonly ConcurrentDictionary<Type, HookMask> cache = new();
    static readonly Hook[] all =
    [
        Hook.Awake, Hook.OnEnable, Hook.OnDisable, Hook.Start,
        Hook.FixedUpdate, Hook.Update, Hook.LateUpdate, Hook.OnDestroy,
    ];

    public readonly Hook Flags;

    HookMask(Hook flags) => Flags = flags;

    public static HookMask For(Type type) => cache.GetOrAdd(type, static t =>
    {
        var flags = Hook.None;
        foreach (var hook in all)
        {
            var method = t.GetMethod(hook.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method is not null && method.DeclaringType != typeof(Behaviour)) flags |= hook;
        }
        return new HookMask(flags);
    });
}
