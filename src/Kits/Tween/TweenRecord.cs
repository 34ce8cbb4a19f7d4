// One running tween. Records are pooled by the tween system: a handle holds the record and the version
// it was issued for, so a handle to a finished tween never reaches the record's next life.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.Tween;

internal sealed class TweenRecord
{
    public int version;
    public bool active;
    public TweenKind kind;
    public EngineObject? target;
    public Image? image;
    public Graphic? graphic;
    public CanvasGroup? group;
    public Func<float>? getter;
    public Action<float>? setter;
    public Action? onComplete;
    public float from;
    public float to;
    public float duration;
    public float delay;
    public double elapsed;
    public bool started;
    public bool ignoreTimeScale;
    public Ease ease;
    public int createdFrame;

    public float Read() => kind switch
    {
        TweenKind.Fill => image!.fillAmount,
        TweenKind.GraphicAlpha => graphic!.color.a,
        TweenKind.GroupAlpha => group!.alpha,
        TweenKind.Property => getter!(),
        _ => from,
    };

    public void Write(float value)
    {
        switch (kind)
        {
            case TweenKind.Fill: image!.fillAmount = value; break;
            case TweenKind.GraphicAlpha: graphic!.alpha = value; break;
            case TweenKind.GroupAlpha: group!.alpha = value; break;
            default: setter!(value); break;
        }
    }

    // Back to the pool's blank state; the version survives so old handles stay stale.
    public void Clear()
    {
        active = false;
        target = null;
        image = null;
        graphic = null;
        group = null;
        getter = null;
        setter = null;
        onComplete = null;
        from = to = duration = delay = 0f;
        elapsed = 0;
        started = false;
        ignoreTimeScale = false;
        ease = Ease.Linear;
    }
}
