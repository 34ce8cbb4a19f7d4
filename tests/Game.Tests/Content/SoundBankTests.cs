/*
 * Checks the generated sounds by reading their samples, without playing anything. The names come
 * from the bank itself, so a sound added there gets the length and level checks without a change
 * here. Loops are held to other rules than one-shots: a one-shot has to end near silence, while a
 * loop has to run smoothly from its last sample into its first.
 */
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Content.Sounds;

namespace Gearstorm.Game.Tests.Content;

public class SoundBankTests
{
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundBank.Names) data.Add(n);
        return data;
    }

    [Fact]
    public void The_bank_has_every_kind_of_sound_the_game_plays()
    {
        string[] wanted = ["Click", "Shot", "Impact", "Explosion", "Footstep1", "Footstep2", "Footstep3", "EngineLoop", "MusicMenu", "MusicLevel", "Win", "Loss", "WebShoot", "WebRelease", "WebMiss", "WebWhoosh", "WallStick"];
        foreach (var name in wanted) Assert.Contains(name, SoundBank.Names);
        Assert.Same(SoundBank.Get("Shot"), SoundBank.Shot); // built once, shared
        // The footstep number wraps round after the third, so 4 gives the very clip that 1 does.
        Assert.Same(SoundBank.Footstep(1), SoundBank.Footstep(4));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_has_a_sane_length_and_level(string name)
    {
        var clip = SoundBank.Get(name)!;
        var loop = SoundBank.LoopNames.Contains(name);
        Assert.Equal(name, clip.name);
        Assert.InRange(clip.length, loop ? 0.9f : 0.03f, loop ? 20f : 3f);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s), $"{name} has a sample that is not a number");
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The lower bound catches a clip too quiet to hear, the upper one samples beyond full
        // scale.
        Assert.InRange(peak, 0.3f, 1f);
        // A one-shot ends in silence, or every play stops on a click.
        if (!loop) Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} ends on {clip.Samples[^1]}");
    }

    [Theory]
    [InlineData("EngineLoop")]
    [InlineData("MusicMenu")]
    [InlineData("MusicLevel")]
    [InlineData("WebWhoosh")]
    public void Loops_join_without_a_seam(string name)
    {
        // The jump from the last sample to the first is compared with the clip's own average step,
        // since a noisy loop hides a larger jump than a smooth one. With an average step of 0.01
        // the join may jump 0.05.
        var s = SoundBank.Get(name)!.Samples;
        var total = 0.0;
        for (var i = 1; i < s.Length; i++) total += MathF.Abs(s[i] - s[i - 1]);
        var typicalStep = total / (s.Length - 1);
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= 4 * typicalStep + 0.01, $"{name}: the join jumps {seam:0.0000}, a typical step is {typicalStep:0.0000}");
    }

    [Fact]
    public void An_unknown_name_gives_null_and_a_warning()
    {
        // This switch is shared by the whole process, so the old value is put back even if an
        // assertion fails.
        var console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        try
        {
            using var log = Log.Capture();
            Assert.Null(SoundBank.Get("Kazoo"));
            Assert.True(log.Has(LogLevel.Warning, "Kazoo"));
        }
        finally { Log.ConsoleOutput = console; }
    }
}
