namespace Gearstorm.Game.Content.Frontend;

/// <summary>The web addresses the front end opens (all https): policies, the store and the developer's page.</summary>
public static class FrontendLinks
{
    public const string PrivacyPolicy = "https://gearstorm.example.com/privacy";
    public const string Terms = "https://gearstorm.example.com/terms";
    /// <summary>The store's app-details address; a package identifier follows it.</summary>
    public const string StoreAppDetails = "https://play.google.com/store/apps/details?id=";
    public const string PackageName = "com.gearstorm.game";
    public const string DeveloperPage = "https://play.google.com/store/apps/dev?id=gearstorm";
}
