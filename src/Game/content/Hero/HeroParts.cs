using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Content.Hero;

/// <summary>What <see cref="HeroFactory.Build"/> made: the hero and the things around it a scene may want to reach.</summary>
/// <param name="hero">The hero object (tag "Player", layer 10).</param>
/// <param name="character">Its locomotion.</param>
/// <param name="control">Its on-foot input.</param>
/// <param name="health">Its health.</param>
/// <param name="camera">The follow camera's object, or null when built without one.</param>
/// <param name="controls">The on-foot controls canvas, or null when built without one.</param>
/// <param name="hud">The canvas with the health bar, crosshair and ammunition count, or null without controls.</param>
/// <param name="healthBar">The health bar's fill, or null without controls.</param>
public sealed record HeroParts(
    GameObject hero, TPCharacter character, TPUserControl control, HealthManager health,
    GameObject? camera, OnFootControls? controls, Canvas? hud, Image? healthBar);
