// One creative of the offline ad service: an advert for a feature of the game itself.
using Gearstorm.Engine.Maths;

namespace Gearstorm.Kits.Ads;

/// <summary>A house advert: its headline, its one-line pitch, the accent colour of its card and its icon (a content path of a PNG, or none).</summary>
public readonly record struct HouseAdvert(string title, string line, Color accent, string? icon = null);
