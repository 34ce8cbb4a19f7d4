// Draws the engine's UI widgets over the 3D view. (First version: nothing yet.)
using Gearstorm.Desktop.Text;
using Gearstorm.Engine.Core;

namespace Gearstorm.Desktop.Ui;

internal sealed class UiRenderer(FontLibrary fonts) : IDisposable
{
    readonly FontLibrary fonts = fonts;

    public void Draw(Runtime runtime) { _ = fonts; }

    public void Dispose() { }
}
