// Opens the sound device and puts the raylib backend under the engine's audio system. With no device
// (the usual case on a server or under Xvfb) the game runs exactly the same, silently, and says so once.
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Raylib_cs;

namespace Gearstorm.Desktop.Audio;

internal sealed class DesktopAudio : IDisposable
{
    RaylibAudioBackend? backend;
    bool deviceOpen;

    /// <summary>Whether sound is actually heard.</summary>
    public bool audible { get; private set; }

    public void Start(Runtime runtime)
    {
        Raylib.InitAudioDevice();
        deviceOpen = true;
        audible = Raylib.IsAudioDeviceReady();
        if (!audible) Log.Info("No sound device: the game plays silently.");
        backend = new RaylibAudioBackend(audible);
        AudioSystem.For(runtime).backend = backend;
    }

    /// <summary>Feeds the device; <paramref name="held"/> holds every voice (the game is held while the window is in the background).</summary>
    public void Update(Runtime runtime, bool held)
    {
        if (backend is null) return;
        backend.Suspend(held);
        backend.Pump();
    }

    public void Dispose()
    {
        backend?.Dispose();
        backend = null;
        if (deviceOpen && audible) Raylib.CloseAudioDevice();
        deviceOpen = false;
    }
}
