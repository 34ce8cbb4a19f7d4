// What a tween record writes to.
namespace Gearstorm.Kits.Tween;

internal enum TweenKind
{
    Value,
    Property,
    Fill,
    GraphicAlpha,
    GroupAlpha,
}
