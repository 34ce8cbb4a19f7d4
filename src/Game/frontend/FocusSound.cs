using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Frontend;

/// <summary>A soft tick each time the keys or the pad move the focus to another button.</summary>
public class FocusSound : Behaviour
{
    public AudioSource? Source;
    public AudioClip? Clip;
    Selectable? last;

    protected override void LateUpdate()
    {
        var ui = EventSystem.current;
        var now = ui.focusVisible ? ui.focused : null;
        if (now == last) return;
        // Only a move between buttons ticks: the focus first showing, or a screen change, is silent.
        if (now is not null && last is not null && Source.IsAlive())
        {
            // Play (not a one-shot): a quick run of moves restarts one tick rather than piling them up.
            Source!.clip = Clip;
            Source.Play();
        }
        last = now;
    }
}
