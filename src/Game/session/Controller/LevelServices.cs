using Gearstorm.Game.Services;

namespace Gearstorm.Game.Session;

/// <summary>
/// The level controller's calls into the ad and analytics services, kept in one place so the
/// controller names each moment (level started, failed, completed) rather than the event texts.
/// </summary>
public static class LevelServices
{
    /// <summary>The start event of a level; level 0 in free mode.</summary>
    public static void GameplayStarted(int level) => Event("gameplay_level_" + level + "_start", "started");

    /// <summary>The loss event, sent when the failure panel is shown.</summary>
    public static void LevelFailed(int level) => Event("gameplay_level_" + level + "_failed", "failed");

    /// <summary>The win event of any level but the scene's last playable one.</summary>
    public static void LevelCompleted(int level) => Event("gameplay_level_" + level + "_complete", "complete");

    /// <summary>The win event of the scene's last playable level.</summary>
    public static void FinalLevelCompleted(int level) => Event("gameplay_final_level_" + level + "_completed", "completed");

    /// <summary>Asks for the banner of placement <paramref name="seq"/>; <paramref name="scene"/> only labels the log.</summary>
    public static void ShowBanner(int seq, string scene) => Vela_AdsManager.ShowBanner(seq, scene);

    /// <summary>Asks for the interstitial of placement <paramref name="seq"/>; <paramref name="scene"/> only labels the log.</summary>
    public static void ShowInterstitial(int seq, string scene) => Vela_AdsManager.ShowInterstitial(seq, scene);

    // Every level event uses its own name as the parameter name.
    static void Event(string name, string value) => AnalyticsEvents.Event(name, name, value);
}
