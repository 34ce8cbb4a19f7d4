// Plays the engine's audio through raylib. (First version: silent.)
using Gearstorm.Engine.Core;

namespace Gearstorm.Desktop.Audio;

internal sealed class DesktopAudio : IDisposable
{
    public void Start(Runtime runtime) { }

    public void Update(Runtime runtime) { }

    public void Dispose() { }
}
