using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Hero;

namespace Gearstorm.Game.Content;

/// <summary>
/// The pictures the game ships under content/Pictures (drawn by scripts/make-pictures.py): a portrait per hero paint,
/// an icon per house advert and the reward coin.
/// </summary>
public static class GamePictures
{
    /// <summary>The content path of hero <paramref name="index"/>'s portrait (clamped to the catalogue).</summary>
    public static string HeroPortrait(int index) => $"Pictures/Hero{Math.Clamp(index, 0, RobotModel.Schemes.Count - 1)}.png";

    /// <summary>The coin shown with rewards.</summary>
    public const string RewardCoin = "Pictures/RewardCoin.png";

    /// <summary>Every picture the game uses, for checks.</summary>
    public static IEnumerable<string> All()
    {
        for (var i = 0; i < RobotModel.Schemes.Count; i++) yield return HeroPortrait(i);
        for (var i = 0; i < Kits.Ads.HouseAdverts.count; i++)
            if (Kits.Ads.HouseAdverts.For(i).icon is { } icon) yield return icon;
        yield return RewardCoin;
    }

    /// <summary>Loads one (see <see cref="Picture.Load"/>).</summary>
    public static Picture Load(string path) => Picture.Load(path);
}
