using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.Tween;

namespace Gearstorm.Game.Session;

/// <summary>A full-screen image whose alpha is faded to cover and uncover the screen.</summary>
public class ScreenFader : Behaviour
{
    public static ScreenFader? Instance;

    public Image? _image;

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
        _image = GetComponent<Image>();
        if (_image is null)
        {
            Log.Warning($"ScreenFader on '{name}' has no image on its object; it cannot fade.");
            return;
        }
        _image.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the image at alpha <paramref name="from"/> and fades it to <paramref name="to"/>; then optionally hides it and runs <paramref name="onEnd"/>.</summary>
    public void DoFade(float from, float to, float duration, Action? onEnd, bool disableFaderOnEnd)
    {
        if (_image is null) return;
        var image = _image;
        Tweens.KillAll(image);
        image.enabled = true;
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, from);
        Tweens.Alpha(image, to, duration).OnComplete(() =>
        {
            if (disableFaderOnEnd && image.IsAlive()) image.enabled = false;
            onEnd?.Invoke();
        });
    }

    /// <summary>Covers the screen: alpha 0 to 1.</summary>
    public void FadeIn(float duration, Action? onEnd, bool disableFaderOnEnd) => DoFade(0f, 1f, duration, onEnd, disableFaderOnEnd);

    /// <summary>Uncovers the screen: alpha 1 to 0.</summary>
    public void FadeOut(float duration, Action? onEnd, bool disableFaderOnEnd) => DoFade(1f, 0f, duration, onEnd, disableFaderOnEnd);

    /// <summary>Covers the screen, waits, runs <paramref name="inBwAction"/>, uncovers it and runs <paramref name="onEnd"/>.</summary>
    public void FadeInOut(float duration, float inBwDelay, Action? inBwAction, Action? onEnd) =>
        StartCoroutine(FadeInOutRoutine(duration, inBwDelay, inBwAction, onEnd));

    IEnumerator FadeInOutRoutine(float duration, float inBwDelay, Action? inBwAction, Action? onEnd)
    {
        var half = duration * 0.5f;
        DoFade(0f, 1f, half, () => { if (_image.IsAlive()) _image!.enabled = true; }, true);
        yield return new WaitForSeconds(inBwDelay + half);
        inBwAction?.Invoke();
        DoFade(1f, 0f, half, onEnd, true);
    }
}
