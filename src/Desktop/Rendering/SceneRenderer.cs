// Draws the active scene's 3D world. (First version: the sky only; the lit renderer replaces it.)
using Gearstorm.Engine.Core;
using Raylib_cs;

namespace Gearstorm.Desktop.Rendering;

internal sealed class SceneRenderer : IDisposable
{
    public void Draw(Runtime runtime, CameraPose? pose) => Raylib.ClearBackground(new Color(150, 180, 210, 255));

    public void Dispose() { }
}
