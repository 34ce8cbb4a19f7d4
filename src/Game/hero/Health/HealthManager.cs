using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The hero's health and health bar. Enemies hurt the hero only through <see cref="TakeDamage"/>; an empty bar
/// reports the lost level. One per gameplay scene.
/// </summary>
public class HealthManager : Behaviour
{
    /// <summary>Full health in free mode ("Mode" 0).</summary>
    public const float FreeModeHealth = 500f;

    /// <summary>Full health in every level mode.</summary>
    public const float LevelModeHealth = 300f;

    public static HealthManager? Instance;

    public Image? HealthBar;
    public float Health;
    public AudioSource? Source;
    public AudioClip? Clip;

    /// <summary>Full health for the stored mode.</summary>
    public static float MaxHealth => SettingsKeys.Get(SettingsKeys.Mode) == 0 ? FreeModeHealth : LevelModeHealth;

    protected override void Awake() => Instance = this;

    protected override void Start() => Health = MaxHealth;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The only way the hero is hurt. Health stops at 0; an amount that is no number hurts nothing.</summary>
    public void TakeDamage(float DamageAmount)
    {
        if (float.IsNaN(DamageAmount)) return;
        Health = MathF.Max(0f, Health - DamageAmount);
        if (DamageAmount > 0f) CameraFeel.Instance?.Hit(DamageAmount);
        var fill = Maths.Clamp01(Health / MaxHealth);
        if (HealthBar.IsAlive()) HealthBar!.fillAmount = fill;
        // Every hit on an empty bar reports again; the session ignores the repeats.
        if (fill <= 0f) GameManager.Instance.GameLoose(0);
    }

    /// <summary>The melee swing sound.</summary>
    public void PlaySound()
    {
        if (Source.IsAlive() && Clip is not null) Source!.PlayOneShot(Clip);
    }
}
