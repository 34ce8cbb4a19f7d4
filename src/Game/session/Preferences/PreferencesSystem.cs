// Puts the stored choices into the engine the moment they change: the volumes of the master, music and effects
// mixes, the sticks' dead zone, the in-game interface's scale and the hero camera's field of view. The host
// applies the window's own choices (mode, resolution, vsync, frame cap, focus pause) the same way.
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Session;

/// <summary>Applies <see cref="PlayerPreferences"/> once at the start and again after every change of the stored settings.</summary>
public sealed class PreferencesSystem : EngineSystem
{
    readonly Runtime runtime;
    int applied = int.MinValue;

    public PreferencesSystem(Runtime runtime) => this.runtime = runtime;

    /// <inheritdoc />
    protected override void LateFrame()
    {
        if (StoredSettings.version != applied) Apply();
    }

    /// <inheritdoc />
    protected override void SceneLoaded(Scene scene) => Apply();

    /// <summary>Applies every choice now.</summary>
    public void Apply()
    {
        applied = StoredSettings.version;
        AudioListener.volume = PlayerPreferences.MasterVolume / 100f;
        AudioListener.musicVolume = PlayerPreferences.MusicVolume / 100f;
        AudioListener.effectsVolume = PlayerPreferences.EffectsVolume / 100f;
        runtime.Input.gamepadDeadZone = PlayerPreferences.StickDeadZone;
        if (runtime.GetSystem<EventSystem>() is { } ui) ui.uiScale = PlayerPreferences.UiScale / 100f;
        // The hero's camera, which is also the aim camera; scenes' own cameras (menus, cut scenes) keep their lenses.
        if (SmoothCameraAdvanced.instance.IsAlive() && SmoothCameraAdvanced.instance!.GetComponent<Camera>() is { } lens)
            lens.fieldOfView = PlayerPreferences.FieldOfView;
    }
}
