// The ad service's placement configuration: which house advert a placement index shows. There are no
// networks behind the offline service, so every format of a placement draws the same creative.
using Gearstorm.Engine.Maths;

namespace Gearstorm.Kits.Ads;

/// <summary>The house adverts, one per configured placement index; indices beyond the table wrap round.</summary>
public static class HouseAdverts
{
    static readonly HouseAdvert[] table =
    [
        new("FREE MODE", "Endless waves of enemies, and every kill pays coins.", new Color(0.95f, 0.55f, 0.15f, 1f), "Pictures/AdvertFreeMode.png"),
        new("TRANSFORM!", "Turn your robot into a car and ram through the city.", new Color(0.2f, 0.65f, 0.95f, 1f), "Pictures/AdvertTransform.png"),
        new("DAILY REWARDS", "Come back every day: seven days of growing coin gifts.", new Color(0.35f, 0.8f, 0.35f, 1f), "Pictures/AdvertDailyRewards.png"),
        new("LEVEL MODE", "Twenty levels of objectives against the clock.", new Color(0.9f, 0.3f, 0.35f, 1f), "Pictures/AdvertLevelMode.png"),
        new("NEW HEROES", "Spend your coins to unlock a stronger robot.", new Color(0.75f, 0.45f, 0.95f, 1f), "Pictures/AdvertNewHeroes.png"),
    ];

    /// <summary>Number of configured creatives.</summary>
    public static int count => table.Length;

    /// <summary>The advert a placement shows. Negative indices are not configured and are refused by the service.</summary>
    public static HouseAdvert For(int placement) => table[(int)((uint)placement % (uint)table.Length)];
}
