/*
 * Runs the typed mission intro (AutoType) and the opening cutscene (CutScenePlay) frame by frame
 * and checks what is showing at chosen moments. Each test stores the mode and level first, because
 * the components choose what to show from them, then builds the objects in code and steps the
 * runtime. Waits are counted in frames at 60 a second. The time scale is global, so it is put back
 * after each test.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Session;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Tests.Gameplay;

public sealed class ModeIntroTests : GameTest
{
    public override void Dispose()
    {
        Time.timeScale = 1f;
        base.Dispose();
    }

    (AutoType type, Text text, GameObject ok, GameObject panel) Intro(string[] instructions, float letterPause)
    {
        var panel = new GameObject("InstructionPanel");
        var text = new GameObject("Text").AddComponent<Text>();
        text.transform.SetParent(panel.transform, false);
        var ok = new GameObject("Ok");
        ok.transform.SetParent(panel.transform, false);
        ok.SetActive(false);
        // The panel is already active here, so the fields below must be filled before the caller
        // runs the first frame, when the message is chosen.
        var type = panel.AddComponent<AutoType>();
        type.Instruction = instructions;
        type.letterPause = letterPause;
        type.insTructionText = text;
        type.okBtn = ok;
        type.InstructionPanel = panel;
        return (type, text, ok, panel);
    }

    [Fact]
    public void The_instruction_types_in_real_time_and_OK_shows_after_5_seconds_mid_typing()
    {
        SettingsKeys.Set(SettingsKeys.Mode, 1);
        GameManager.Instance.CurrentLevel = 2;
        // Levels count from 1, so level 2 takes the second text. At one letter a second its 14
        // letters need 13 seconds after the first.
        var (type, text, ok, panel) = Intro(["first", "Reach the ring"], 1f);
        type.sound = panel.AddComponent<AudioSource>();
        type.letterSound = AudioClip.Create("letter", new float[64]);
        var backend = (HeadlessAudioBackend)AudioSystem.For(Runtime).backend;
        // Paused game time must not hold the intro back.
        Time.timeScale = 0f;
        Runtime.RunFrames(1);
        Assert.Equal("Reach the ring", type.message);
        Assert.Equal("R", text.text);
        // R is there after frame 1; 180 more frames add three letters, which gives Reac.
        Runtime.RunFrames(60 * 3);
        Assert.Equal("Reac", text.text);
        Assert.Equal(4, backend.PlayCount("letter")); // one tick a letter, as it appears
        Assert.False(ok.activeSelf);
        // This makes 302 frames, just past 5 seconds, with more than half of the text still to
        // type.
        Runtime.RunFrames(60 * 2 + 1);
        Assert.True(ok.activeSelf);
        Assert.True(text.text.Length < type.message.Length);
        Runtime.RunFrames(60 * 10);
        Assert.Equal("Reach the ring", text.text);
        Assert.Equal("Reach the ring".Length, backend.PlayCount("letter"));

        type.OnOKButton();
        Assert.False(panel.activeSelf);
    }

    [Theory]
    [InlineData(0, 1, AutoType.FreeModeMessage)]
    [InlineData(2, 1, "one")]
    [InlineData(1, 3, "")]
    public void The_message_is_the_level_text_or_the_free_mode_message(int mode, int level, string expected)
    {
        SettingsKeys.Set(SettingsKeys.Mode, mode);
        GameManager.Instance.CurrentLevel = level;
        // There are two texts, so level 3 finds none: the message stays empty and an error is
        // logged. The other rows must log no such error.
        var (type, _, _, _) = Intro(["one", "two"], 0.01f);
        Runtime.RunFrames(1);
        Assert.Equal(expected, type.message);
        // A level past the texts is reported, not a crash mid-intro.
        Assert.Equal(expected.Length == 0, LogLines.Has(LogLevel.Error, "no instruction for level 3"));
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(2, 1, false)]
    [InlineData(0, 1, false)]
    public void The_cutscene_plays_only_on_level_1_of_level_mode(int mode, int level, bool plays)
    {
        SettingsKeys.Set(SettingsKeys.Mode, mode);
        GameManager.Instance.CurrentLevel = level;
        var cut = new GameObject("Cut");
        cut.SetActive(false);
        var project = new GameObject("Project");
        project.SetActive(false);
        var source = cut.AddComponent<Engine.Audio.AudioSource>();
        source.playOnAwake = false;
        source.clip = Engine.Audio.AudioClip.Create("sting", new float[4410], 44100);
        Time.timeScale = 0.5f;
        // Filled in before it wakes, as a scene build does.
        var holder = new GameObject("Play");
        holder.SetActive(false);
        var play = holder.AddComponent<CutScenePlay>();
        play.CuTscene = cut;
        play.Project = project;
        play.Wait = 2f;
        play.SoundWait = 1f;
        play.Source = source;
        holder.SetActive(true);
        // A frame of zero length lets the component choose its side before any wait has run down.
        Runtime.Frame(0f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal((plays, !plays), (cut.activeSelf, project.activeSelf));

        // 65 frames are 1.08 s: past the 1 s sound wait, yet within the 0.1 s that the clip lasts
        // (4410 samples at 44100).
        Runtime.RunFrames(60 + 5);
        if (plays) Assert.True(source.isPlaying);
        // 125 frames in all are 2.08 s, past the 2 s wait, so the cutscene has given way to the
        // project.
        Runtime.RunFrames(60);
        Assert.Equal((false, true), (cut.activeSelf, project.activeSelf));
    }
}
