using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>A beam that reaches from its mount to the first solid thing ahead, throwing sparks where it burns.</summary>
public sealed class LaserBeam : Behaviour
{
    public Transform? Core;
    public float MaxLength = 40f;
    public LayerMask Mask = Physics.DefaultRaycastLayers;
    public Color Tint = Color.white;
    public float SparkEvery = 0.08f;

    /// <summary>How far the beam reached this frame.</summary>
    public float length;
    float nextSpark;

    // Sparks live about a third of a second and come every SparkEvery: a few wait in the pool from the beam's making.
    protected override void Awake() => EffectsLibrary.Reserve(EffectKind.Sparks, Tint, 8);

    protected override void LateUpdate()
    {
        var t = transform;
        length = MaxLength;
        var hitSomething = Physics.Raycast(t.position, t.forward, out var hit, MaxLength, Mask, QueryTriggerInteraction.Ignore);
        if (hitSomething) length = hit.distance;
        // A flicker in the width reads as energy.
        var width = 1f + 0.15f * MathF.Sin(Time.time * 60f);
        if (Core is not null) Core.localScale = new Vector3(width, width, length);
        if (!hitSomething || Time.time < nextSpark) return;
        nextSpark = Time.time + SparkEvery;
        EffectsLibrary.Play(EffectKind.Sparks, hit.point, Maths.LookRotation(hit.normal), Tint);
    }
}
