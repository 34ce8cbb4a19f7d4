/*
 * Checks the ready-made particle effects and the pool that Play draws them from. Build makes an
 * effect for the caller to inspect, while Play places one, reuses finished ones and caps how many
 * of a kind exist. The tests run frames to let particles appear and one-shots end, as only then
 * can an effect return to the pool.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Rendering;

public class EffectsLibraryTests
{
    [Theory]
    [InlineData(EffectKind.Burst, false)]
    [InlineData(EffectKind.Sparks, false)]
    [InlineData(EffectKind.Smoke, false)]
    [InlineData(EffectKind.Fire, true)]
    [InlineData(EffectKind.Explosion, false)]
    [InlineData(EffectKind.WreckSmoke, true)]
    [InlineData(EffectKind.Confetti, false)]
    [InlineData(EffectKind.MuzzleFlash, false)]
    [InlineData(EffectKind.FlameJet, true)]
    public void Every_effect_shows_particles_and_a_one_shot_ends_by_itself(EffectKind kind, bool loops)
    {
        using var f = new EngineFixture();
        var effect = EffectsLibrary.Build(kind, tint: Color.FromHex("#FF8040"));
        f.Frames(2);
        var systems = effect.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(systems);
        Assert.True(systems.Sum(s => s.particleCount) > 0, $"{kind} shows nothing");
        Assert.All(systems, s => Assert.NotNull(s.material));
        f.Frames(600);
        // For a one-shot every system must have stopped by now; for a looping effect it is enough
        // that one still runs.
        Assert.Equal(loops, systems.Any(s => !s.isStopped));
        // Rising layers point up.
        if (kind is EffectKind.Fire or EffectKind.WreckSmoke)
            Assert.True(Vector3.Transform(Vector3.UnitZ, systems[0].transform.rotation).Y > 0.99f);
    }

    [Fact]
    public void A_finished_effect_is_played_again_rather_than_made_anew()
    {
        using var f = new EngineFixture();
        var first = EffectsLibrary.Play(EffectKind.Sparks, new Vector3(1, 2, 3));
        var second = EffectsLibrary.Play(EffectKind.Sparks, Vector3.Zero);
        Assert.NotSame(first, second); // the first still flies
        var tinted = EffectsLibrary.Play(EffectKind.Sparks, Vector3.Zero, Quaternion.Identity, Color.white);
        Assert.NotSame(first, tinted);
        Assert.Equal(new Vector3(1, 2, 3), first.transform.position);
        f.Frames(2);
        Assert.True(first.GetComponentInChildren<ParticleSystem>()!.particleCount > 0);
        // The first number counts the effects in play and the second those waiting for reuse;
        // after 120 frames all three have moved across.
        Assert.Equal((3, 0), EffectsLibrary.PoolSize);

        f.Frames(120);
        Assert.Equal((0, 3), EffectsLibrary.PoolSize);
        var again = EffectsLibrary.Play(EffectKind.Sparks, new Vector3(5, 0, 0));
        // Either untinted effect will do, but the white one must not be handed out for a call
        // without a tint.
        Assert.True(again == first || again == second);
        Assert.Equal(new Vector3(5, 0, 0), again.transform.position);
        f.Frames(2);
        Assert.True(again.GetComponentInChildren<ParticleSystem>()!.particleCount > 0);
    }

    [Fact]
    public void A_hail_of_one_effect_reuses_the_oldest_and_looping_ones_are_refused()
    {
        using var f = new EngineFixture();
        var roots = new HashSet<GameObject>();
        for (var i = 0; i < 100; i++) roots.Add(EffectsLibrary.Play(EffectKind.Burst, Vector3.Zero));
        // No frame runs between the plays, so none can finish: 32 objects are made and the other
        // 68 calls take over running ones.
        Assert.Equal(32, roots.Count);
        // A looping effect would not end by itself and so would never come back to the pool.
        Assert.Throws<ArgumentException>(() => EffectsLibrary.Play(EffectKind.Fire, Vector3.Zero));
    }
}
