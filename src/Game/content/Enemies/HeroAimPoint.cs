using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>The point of the hero that enemies aim at: a child tagged "LookAt" at the chest, last among its children.</summary>
public static class HeroAimPoint
{
    public const string Name = "EnemyAimPoint";
    public const float Height = 1.25f;

    public static Transform AddTo(GameObject hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        var go = new GameObject(Name) { tag = FieldOfView.LookAtTag };
        go.transform.SetParent(hero.transform, false);
        go.transform.localPosition = new Vector3(0f, Height, 0f);
        return go.transform;
    }
}
