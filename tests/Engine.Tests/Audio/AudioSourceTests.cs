/*
 * Plays short generated clips through AudioSource and reads back what reached a headless backend,
 * which records events instead of making sound. AudioFixture starts an engine and exposes that
 * backend; Clip and Source build the inputs. Starting or stopping a voice is recorded at once,
 * while a clip's progress and natural end need frames, 60 to the second. Pause and the volumes on
 * AudioListener are static, so they outlive an engine and must be put back after use.
 */
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Tests.Core;

namespace Gearstorm.Engine.Tests.Audio;

/// <summary>An engine whose audio records into a headless backend; the global pause is lifted afterwards.</summary>
sealed class AudioFixture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the runtime exists by the time the
    /// backend is looked up from it.
    /// </summary>
    public readonly EngineFixture engine = new();
    public readonly HeadlessAudioBackend backend;

    public AudioFixture()
    {
        backend = (HeadlessAudioBackend)AudioSystem.For(engine.runtime).backend;
        AudioListener.pause = false;
    }

    public void Frames(int n) => engine.Frames(n);

    public void Dispose()
    {
        // The pause is static and would silence whichever test runs next, so it is lifted even
        // when a test fails while paused.
        AudioListener.pause = false;
        engine.Dispose();
    }
}

public class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples a second, 0.5 s becomes 500 samples. They are left at zero because only the
    /// length matters here.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1000);

    static AudioSource Source(string name, AudioClip? clip = null, bool loop = false)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        // The component is enabled as soon as it is added, but has no clip yet, so nothing can
        // start before this is switched off.
        source.playOnAwake = false;
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    [Theory]
    [InlineData(1f, false, 28, 32)] // a half-second clip ends after 30 frames
    [InlineData(2f, false, 13, 17)] // twice the pitch, half the time
    [InlineData(1f, true, 100, 100)] // looping never ends
    public void A_clip_plays_for_its_length_over_its_pitch(float pitch, bool loop, int stillPlaying, int ended)
    {
        using var a = new AudioFixture();
        var source = Source("Engine", Clip("engine", 0.5f), loop);
        source.pitch = pitch;
        source.Play();
        // Length over pitch gives the end: 0.5 s at pitch 1 is 30 frames, at pitch 2 it is 15. The
        // checks sit two frames either side, so they do not depend on the exact frame.
        a.Frames(stillPlaying);
        Assert.True(source.isPlaying);
        if (loop)
        {
            Assert.InRange(source.time, 0f, 0.5f);
            return;
        }
        a.Frames(ended - stillPlaying);
        Assert.False(source.isPlaying);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], a.backend.events.Select(x => x.kind));
    }

    [Fact]
    public void The_headless_record_lets_go_of_the_sources_of_a_scene_that_unloads()
    {
        // Holding them kept every old scene of a long headless run alive: an hour of free mode grew by 60 MB.
        using var a = new AudioFixture();
        a.engine.runtime.Scenes.Register("Street", _ => Source("Horn"));
        a.engine.runtime.Scenes.Register("Quiet", _ => { });
        a.engine.runtime.Scenes.LoadImmediately("Street");
        EngineObject.FindObjectOfType<AudioSource>()!.PlayOneShot(Clip("horn", 0.2f));
        a.Frames(2);
        // Two frames are far short of the 0.2 s clip, so the Stop seen later can only come from
        // the unload.
        Assert.NotNull(Assert.Single(a.backend.events).source);

        a.engine.runtime.Scenes.LoadImmediately("Quiet");

        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], a.backend.events.Select(e => e.kind)); // the unload stopped it
        // Events from before the unload lose their source too, but keep the clip and object names,
        // so the record stays readable.
        Assert.All(a.backend.events, e => Assert.Equal(("horn", "Horn", null), (e.clipName, e.objectName, e.source)));
    }

    [Fact]
    public void PlayOneShot_is_recorded_with_its_source_volume_and_time()
    {
        using var a = new AudioFixture();
        var source = Source("Gun");
        source.volume = 0.8f;
        a.Frames(60);
        source.PlayOneShot(Clip("shot", 0.2f), 0.5f);
        source.PlayOneShot(null); // missing content: a warning, nothing played

        var play = Assert.Single(a.backend.events);
        Assert.Equal(("shot", "Gun", true), (play.clipName, play.objectName, play.oneShot));
        Assert.Same(source, play.source);
        // The source's volume and the call's scale multiply: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, play.volume, 4);
        Assert.Equal(1f, play.time, 3);
        Assert.False(source.isPlaying); // one-shots are not the source's own clip
        Assert.Contains(a.engine.log.Entries, l => l.Text.Contains("missing clip"));

        // The 0.2 s clip lasts 12 frames; the 13th leaves room for its end to be noticed.
        a.Frames(13);
        Assert.Equal(AudioEventKind.Stop, a.backend.events[^1].kind);
    }

    [Fact]
    public void The_global_pause_holds_every_voice_in_place_and_lifting_it_resumes()
    {
        using var a = new AudioFixture();
        var music = Source("Music", Clip("music", 1f));
        var sfx = Source("Sfx");
        music.Play();
        sfx.PlayOneShot(Clip("jingle", 1f));
        a.Frames(31);
        var held = music.time;
        Assert.Equal(0.5f, held, 2);

        AudioListener.pause = true;
        // Two seconds of pause are longer than either 1 s clip, so a clock that kept running would
        // end both voices.
        a.Frames(120);
        Assert.Equal(held, music.time);
        // Under the global pause a source still counts as playing, unlike after its own Pause,
        // which makes isPlaying false.
        Assert.True(music.isPlaying);
        Assert.Equal(2, a.backend.events.Count(x => x.kind == AudioEventKind.Pause));
        Assert.DoesNotContain(a.backend.events, x => x.kind == AudioEventKind.Stop);

        AudioListener.pause = false;
        a.Frames(10);
        Assert.Equal(2, a.backend.events.Count(x => x.kind == AudioEventKind.Resume));
        Assert.True(music.time > held);
        // With the 10 frames before, this adds 0.58 s to the 0.5 s already played, enough to pass
        // the end of both clips.
        a.Frames(25);
        Assert.False(music.isPlaying);
        Assert.Equal(2, a.backend.events.Count(x => x.kind == AudioEventKind.Stop));
    }

    [Fact]
    public void Pause_stop_and_disabling_a_source_end_or_hold_its_voices()
    {
        using var a = new AudioFixture();
        var source = Source("Hero", Clip("steps", 1f), loop: true);
        source.Play();
        a.Frames(10);
        source.Pause();
        var t = source.time;
        a.Frames(10);
        Assert.False(source.isPlaying);
        Assert.Equal(t, source.time);
        source.UnPause();
        Assert.True(source.isPlaying);

        source.PlayOneShot(Clip("jump", 1f));
        source.enabled = false; // stops its clip and its one-shots
        // One Stop for the looping clip and one for the one-shot, recorded without a frame in
        // between.
        Assert.Equal(2, a.backend.events.Count(x => x.kind == AudioEventKind.Stop));
        Assert.Equal(0, AudioSystem.For(a.engine.runtime).voiceCount);
        Assert.False(source.isPlaying);

        source.Play(); // a disabled source plays nothing and says why
        Assert.Contains(a.engine.log.Entries, l => l.Text.Contains("cannot Play"));
        Assert.Equal(0, a.backend.liveVoices);
    }

    [Fact]
    public void PlayOnAwake_plays_the_clip_when_the_source_is_enabled()
    {
        using var a = new AudioFixture();
        var go = new GameObject("Ambience");
        // The object is inactive while the clip is assigned; otherwise the source would be enabled
        // with nothing to play. Activating it starts the clip without waiting for a frame.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip("wind", 2f);
        go.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal(1, a.backend.PlayCount("wind"));
    }

    [Fact]
    public void Music_and_effects_follow_their_own_volumes_under_the_master_and_a_change_reaches_playing_voices()
    {
        using var a = new AudioFixture();
        try
        {
            AudioListener.volume = 0.8f;
            AudioListener.musicVolume = 0.5f;
            AudioListener.effectsVolume = 0.25f;
            var music = Source("Music", Clip("loop", 5f), loop: true);
            music.bus = AudioBus.Music;
            music.Play();
            Source("Gun").PlayOneShot(Clip("shot", 1f));
            AudioSource.PlayClipAtPoint(Clip("blast", 1f), Vector3.Zero);
            // Master times bus: 0.8 × 0.5 = 0.4 for music, 0.8 × 0.25 = 0.2 for the two sounds
            // that were not put on the music bus.
            Assert.Equal([0.4f, 0.2f, 0.2f], a.backend.events.Select(e => MathF.Round(e.volume, 4)));

            a.Frames(1);
            var before = a.backend.updates;
            AudioListener.musicVolume = 0f;
            a.Frames(1);
            Assert.Equal(before + 1, a.backend.updates); // the music's voice only
        }
        finally
        {
            // The fixture resets only the pause, so the volumes are restored here, even after a
            // failed assertion.
            AudioListener.volume = AudioListener.musicVolume = AudioListener.effectsVolume = 1f;
        }
    }

    [Fact]
    public void A_3D_sound_fades_with_distance_and_pans_to_its_side()
    {
        using var a = new AudioFixture();
        // The listener is set up through a camera tagged as the main one, left at the origin, 10
        // units from the siren.
        var ears = new GameObject("Eye") { tag = Camera.MainCameraTag };
        ears.AddComponent<Camera>();
        a.Frames(1);
        var source = Source("Siren");
        source.spatialBlend = 1f;
        source.transform.position = new Vector3(10, 0, 0);
        source.PlayOneShot(Clip("siren", 1f));

        var play = a.backend.events[^1];
        // Ten units away, a fully spatial sound arrives at a tenth of its volume.
        Assert.Equal(0.1f, play.volume, 4);
        Assert.Equal(Vector3.Zero, a.backend.listenerPosition);
    }

    [Fact]
    public void Past_the_voice_limit_the_least_important_sound_gives_way()
    {
        using var a = new AudioFixture();
        AudioSystem.For(a.engine.runtime).maxVoices = 2;
        var ambient = Source("Ambient");
        ambient.priority = 200;
        var gun = Source("Gun");
        gun.priority = 10;
        ambient.PlayOneShot(Clip("birds", 5f));
        ambient.PlayOneShot(Clip("wind", 5f));
        // A lower number means more important, so priority 10 takes a voice from 200. Birds and
        // wind tie, and age decides.
        gun.PlayOneShot(Clip("shot", 1f));   // replaces the oldest ambient voice
        var distant = Source("Distant");
        distant.priority = 250;
        distant.PlayOneShot(Clip("leaves", 5f)); // less important than all that plays: dropped

        // The dropped sound leaves no Play event, and the single Stop shows that it displaced
        // nobody.
        Assert.Equal(["birds", "wind", "shot"], a.backend.events.Where(x => x.kind == AudioEventKind.Play).Select(x => x.clipName));
        Assert.Equal("birds", a.backend.events.Single(x => x.kind == AudioEventKind.Stop).clipName);
    }

    [Fact]
    public void The_headless_record_keeps_its_last_events_and_counts_the_ones_that_fell_out()
    {
        using var a = new AudioFixture();
        var record = new HeadlessAudioBackend(capacity: 3);
        // The small record replaces the fixture's backend before anything plays, so all five plays
        // go to it.
        AudioSystem.For(a.engine.runtime).backend = record;
        var source = Source("Menu");
        for (var i = 0; i < 5; i++) source.PlayOneShot(Clip("tick" + i, 5f));

        Assert.Equal(["tick2", "tick3", "tick4"], record.events.Select(x => x.clipName));
        Assert.Equal("tick4", record.events[^1].clipName);
        Assert.Equal(2, record.dropped);
        // PlayCount looks only at events still held: tick0 did play, but it was one of the two
        // pushed out, and so counts as 0.
        Assert.Equal(0, record.PlayCount("tick0"));
        Assert.Equal(1, record.PlayCount("tick3"));
    }
}
