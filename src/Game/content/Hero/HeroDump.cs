using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Content.Hero;

/// <summary>The hero's part of the dump: where it is, how it stands and what it has left.</summary>
public static class HeroDump
{
    /// <summary>
    /// Writes the property "hero" into the object <paramref name="writer"/> has open: position, rotation (Euler
    /// degrees), health, grounded, crouching, aiming, ammunition, form, and the web and wall states (swinging,
    /// stickToWall, onWall); null when the scene has no hero.
    /// </summary>
    public static void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var character = Runtime.Current is null ? null : Find();
        if (character is null)
        {
            writer.WriteNull("hero");
            return;
        }
        var t = character.transform;
        writer.WriteStartObject("hero");
        Json.WriteMeasures(writer, "position", t.position);
        Json.WriteMeasures(writer, "rotation", t.eulerAngles);
        var health = character.GetComponent<HealthManager>() ?? HealthManager.Instance;
        Json.WriteMeasure(writer, "health", health.IsAlive() ? health!.Health : 0f);
        writer.WriteBoolean("grounded", character.m_IsGrounded);
        writer.WriteBoolean("crouching", character.m_Crouching);
        writer.WriteBoolean("aiming", aimNshoot.Aiming);
        writer.WriteNumber("ammunition", aimNshoot.CurrentBullets);
        writer.WriteString("form", Manager.Instance.IsAlive() ? Manager.Instance!.Form : "robot");

        // ---- web and walls ----
        var web = character.GetComponent<WebSwingController>();
        writer.WriteBoolean("swinging", web?.swinging ?? false);
        writer.WriteBoolean("stickToWall", web?.stickToWall ?? false);
        writer.WriteBoolean("onWall", character.GetComponent<WalkOnWall>()?.CanWalkOnWall ?? false);
        writer.WriteEndObject();
    }

    // The player-tagged object that walks; a display copy or a car does not count.
    static TPCharacter? Find()
    {
        var tagged = GameObject.FindWithTag(HeroFactory.HeroTag);
        if (tagged is not null && tagged.GetComponent<TPCharacter>() is { } character) return character;
        return EngineObject.FindObjectOfType<TPCharacter>(includeInactive: true);
    }
}
