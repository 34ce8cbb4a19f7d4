using Gearstorm.Engine.Core;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Frontend;

/// <summary>Uncovers the screen through the scene's fader when the scene starts, so screens follow each other without a cut.</summary>
public class FadeOnEnter : Behaviour
{
    public float Duration = 0.45f;

    protected override void Start() => ScreenFader.Instance?.FadeOut(Duration, null, true);
}
