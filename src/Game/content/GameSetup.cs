using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Content;

/// <summary>Hooks the game into a runtime (its scenes) and into the host's dump.</summary>
public static class GameSetup
{
    /// <summary>Puts the kits' systems in their slots and registers every scene the game has so far.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Sounds.SoundBank.WarmUpInBackground();
        Kits.KitSystems.Install(runtime);
        runtime.System(static () => new Kits.Weapons.WeaponSystem()).Receiver = new Game.Enemies.HeroWeaponReceiver();
        runtime.System(static () => new Gearstorm.Game.Frontend.PromoCache());
        runtime.System(static () => new Game.Enemies.TargetSearch());
        runtime.System(static () => new Game.Enemies.HitLines());
        runtime.System(static () => new Game.Traffic.RagdollPreparation());
        runtime.Scenes.Register(SplashScreenScene.Name, SplashScreenScene.Build);
        Frontend.FrontendScenes.Register(runtime);
        runtime.Scenes.Register(PlaygroundScene.Name, PlaygroundScene.Build);
        runtime.Scenes.Register(Gameplay.GamePlayScene.Name, Gameplay.GamePlayScene.Build);
        runtime.Scenes.Register(Gameplay.Gameplay1Scene.Name, Gameplay.Gameplay1Scene.Build);
        DebugToast.Register();
        GameplayCommands.Register();
        Frontend.FrontendCommands.Register();
        EffectCommands.Register();
        RagdollCommands.Register();
        Vehicles.CarCommands.Register();
        Enemies.EnemyCommands.Register();
        Hero.WebCommands.Register();
        Traffic.TrafficCommands.Register();
        Controls.BindCommands.Register();
        runtime.System(() => new PreferencesSystem(runtime)).Apply();
    }

    /// <summary>
    /// Writes "session", "save", "hero", "car", "manager", "minimap", "enemies", "spawner", "traffic", "level", "panels", "settings" and "preferences" into the JSON object <paramref name="writer"/> has open:
    /// every session field under its own name, the current save record (null when none is loaded) and
    /// the stored-settings keys of the game.
    /// </summary>
    public static void WriteDump(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);

        // ---- session ----
        var session = GameManager.Instance;
        writer.WriteStartObject("session");
        writer.WriteBoolean(nameof(GameManager.Initialized), session.Initialized);
        writer.WriteNumber(nameof(GameManager.CurrentLevel), session.CurrentLevel);
        writer.WriteNumber(nameof(GameManager.CurrentPlayer), session.CurrentPlayer);
        if (session.GameStatus is null) writer.WriteNull(nameof(GameManager.GameStatus));
        else writer.WriteString(nameof(GameManager.GameStatus), session.GameStatus);
        writer.WriteNumber(nameof(GameManager.Objectives), session.Objectives);
        writer.WriteBoolean(nameof(GameManager.SessionAd), session.SessionAd);
        writer.WriteNumber(nameof(GameManager.totalLevelsCount), GameManager.totalLevelsCount);
        writer.WriteEndObject();

        // ---- save ----
        var save = SaveData.Instance;
        if (save is null)
        {
            writer.WriteNull("save");
        }
        else
        {
            writer.WriteStartObject("save");
            writer.WriteNumber(nameof(SaveData.Level), save.Level);
            writer.WriteNumber(nameof(SaveData.Coins), save.Coins);
            writer.WriteStartArray(nameof(SaveData.players));
            foreach (var player in save.players ?? [])
            {
                writer.WriteStartObject();
                writer.WriteString(nameof(PlayerSaveableAttributes.Name), player.Name ?? "");
                writer.WriteBoolean(nameof(PlayerSaveableAttributes.Locked), player.Locked);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        // ---- hero ----
        Hero.HeroDump.Write(writer);

        // ---- car and manager ----
        Vehicles.CarDump.Write(writer);
        Vehicles.MinimapDump.Write(writer);
        // ---- enemies ----
        Enemies.EnemyDump.Write(writer);
        Enemies.SpawnerDump.Write(writer);
        Traffic.TrafficDump.Write(writer);

        // ---- level and panels ----
        LevelDump.Write(writer);

        // ---- front end ----
        Frontend.FrontendDump.Write(writer);

        // ---- settings ----
        writer.WriteStartObject("settings");
        foreach (var key in SettingsKeys.All) writer.WriteNumber(key, SettingsKeys.Get(key));
        writer.WriteEndObject();
        PreferencesDump.Write(writer);
    }
}
