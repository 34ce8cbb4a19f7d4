// The hero car's panels, each with where it sits on the car and where it sits on the standing robot that the
// cut-scene model unfolds into. The drivable car wears the same panels in their car places, so the swap at the
// end of a change is seamless. Positions are from the ground point under the car's centre; +Z is forward.
using System.Numerics;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>What a panel is painted with.</summary>
public enum PanelPaint { Skin, Trim, Glass, Light, Core, Tail }

/// <summary>
/// One rigid panel: its box, its place on the car and on the robot, and the stretch of the change (0 robot, 1 car)
/// over which it moves, swinging out by <see cref="Swing"/> half way so panels clear each other.
/// </summary>
public sealed record CarPanel(string Name, Vector3 Size, PanelPaint Paint, Vector3 CarAt, Vector3 CarEuler, Vector3 RobotAt, Vector3 RobotEuler, float From, float To, Vector3 Swing);

/// <summary>The panels and wheels of the hero car.</summary>
public static class CarPanels
{
    public static readonly IReadOnlyList<CarPanel> All =
    [
        // The frame: the robot's spine, the car's floor.
        new("Floor", new(1.4f, 0.15f, 2.4f), PanelPaint.Trim, new(0f, 0.38f, 0f), new(0f, 0f, 0f), new(0f, 1.75f, -0.15f), new(90f, 0f, 0f), 0.15f, 0.75f, new(0f, 0.4f, -0.6f)),
        // The robot's head, folded down into the car's engine bay.
        new("Head", new(0.5f, 0.45f, 0.5f), PanelPaint.Core, new(0f, 0.7f, 1.2f), new(0f, 0f, 0f), new(0f, 2.95f, 0.05f), new(0f, 0f, 0f), 0f, 0.35f, new(0f, 0.3f, 0.4f)),
        new("Visor", new(0.4f, 0.1f, 0.05f), PanelPaint.Light, new(0f, 0.72f, 1.46f), new(0f, 0f, 0f), new(0f, 3.0f, 0.31f), new(0f, 0f, 0f), 0f, 0.35f, new(0f, 0.3f, 0.4f)),
        // Chest: the hood and the nose.
        new("Hood", new(1.7f, 0.12f, 1.2f), PanelPaint.Skin, new(0f, 0.95f, 1.45f), new(-4f, 0f, 0f), new(0f, 2.15f, 0.3f), new(-90f, 0f, 0f), 0.3f, 0.85f, new(0f, 0.5f, 0.8f)),
        new("Nose", new(1.76f, 0.5f, 0.55f), PanelPaint.Skin, new(0f, 0.62f, 1.82f), new(0f, 0f, 0f), new(0f, 1.6f, 0.25f), new(0f, 0f, 0f), 0.25f, 0.8f, new(0f, 0.2f, 0.9f)),
        new("Headlight L", new(0.38f, 0.12f, 0.05f), PanelPaint.Light, new(-0.6f, 0.72f, 2.11f), new(0f, 0f, 0f), new(-0.45f, 1.72f, 0.53f), new(0f, 0f, 0f), 0.25f, 0.8f, new(0f, 0.2f, 0.9f)),
        new("Headlight R", new(0.38f, 0.12f, 0.05f), PanelPaint.Light, new(0.6f, 0.72f, 2.11f), new(0f, 0f, 0f), new(0.45f, 1.72f, 0.53f), new(0f, 0f, 0f), 0.25f, 0.8f, new(0f, 0.2f, 0.9f)),
        new("Bumper F", new(1.84f, 0.22f, 0.22f), PanelPaint.Trim, new(0f, 0.42f, 2.08f), new(0f, 0f, 0f), new(0f, 2.5f, 0f), new(0f, 0f, 0f), 0.2f, 0.7f, new(0f, 0.3f, 0.9f)),
        // Back: the roof and the windows.
        new("Roof", new(1.5f, 0.1f, 1.7f), PanelPaint.Skin, new(0f, 1.42f, -0.4f), new(0f, 0f, 0f), new(0f, 2.05f, -0.4f), new(90f, 0f, 0f), 0.35f, 0.9f, new(0f, 0.9f, -0.5f)),
        new("Windshield", new(1.5f, 0.06f, 0.95f), PanelPaint.Glass, new(0f, 1.2f, 0.8f), new(28f, 0f, 0f), new(0f, 1.45f, -0.52f), new(90f, 0f, 0f), 0.45f, 0.95f, new(0f, 0.7f, 0.4f)),
        new("Rear Window", new(1.5f, 0.06f, 0.7f), PanelPaint.Glass, new(0f, 1.2f, -1.45f), new(-32f, 0f, 0f), new(0f, 1.0f, -0.52f), new(90f, 0f, 0f), 0.45f, 0.95f, new(0f, 0.7f, -0.6f)),
        new("Boot", new(1.7f, 0.12f, 0.75f), PanelPaint.Skin, new(0f, 0.95f, -1.72f), new(0f, 0f, 0f), new(0f, 1.12f, 0.2f), new(-90f, 0f, 0f), 0.4f, 0.9f, new(0f, 0.4f, -0.9f)),
        new("Bumper R", new(1.84f, 0.22f, 0.22f), PanelPaint.Trim, new(0f, 0.42f, -2.08f), new(0f, 0f, 0f), new(0f, 1.2f, -0.1f), new(0f, 0f, 0f), 0.3f, 0.85f, new(0f, 0.2f, -1.2f)),
        // Arms: the doors; legs: the rear quarters.
        new("Door L", new(0.1f, 0.6f, 1.6f), PanelPaint.Skin, new(-0.86f, 0.68f, 0.25f), new(0f, 0f, 0f), new(-1.1f, 1.45f, 0f), new(90f, 0f, 0f), 0.1f, 0.7f, new(-0.7f, 0.3f, 0f)),
        new("Door R", new(0.1f, 0.6f, 1.6f), PanelPaint.Skin, new(0.86f, 0.68f, 0.25f), new(0f, 0f, 0f), new(1.1f, 1.45f, 0f), new(90f, 0f, 0f), 0.1f, 0.7f, new(0.7f, 0.3f, 0f)),
        new("Quarter L", new(0.1f, 0.6f, 1.5f), PanelPaint.Skin, new(-0.86f, 0.68f, -1.35f), new(0f, 0f, 0f), new(-0.45f, 0.78f, 0f), new(90f, 0f, 0f), 0.2f, 0.8f, new(-0.5f, 0.2f, -0.4f)),
        new("Quarter R", new(0.1f, 0.6f, 1.5f), PanelPaint.Skin, new(0.86f, 0.68f, -1.35f), new(0f, 0f, 0f), new(0.45f, 0.78f, 0f), new(90f, 0f, 0f), 0.2f, 0.8f, new(0.5f, 0.2f, -0.4f)),
        new("Tail Light L", new(0.3f, 0.1f, 0.05f), PanelPaint.Tail, new(-0.62f, 0.78f, -2.11f), new(0f, 0f, 0f), new(-0.45f, 0.2f, 0.33f), new(0f, 0f, 0f), 0.2f, 0.8f, new(-0.5f, 0.2f, -0.4f)),
        new("Tail Light R", new(0.3f, 0.1f, 0.05f), PanelPaint.Tail, new(0.62f, 0.78f, -2.11f), new(0f, 0f, 0f), new(0.45f, 0.2f, 0.33f), new(0f, 0f, 0f), 0.2f, 0.8f, new(0.5f, 0.2f, -0.4f)),
    ];

    /// <summary>
    /// The wheels: the front pair rides on the robot's shoulders, the rear pair at its heels. Each turns about its
    /// axle (X) on the car; the tyre is a cylinder turned onto the axle.
    /// </summary>
    public static readonly IReadOnlyList<CarPanel> Wheels =
    [
        new("Wheel FL", new(0.68f, 0.26f, 0.68f), PanelPaint.Trim, new(-0.78f, 0.34f, 1.35f), new(0f, 0f, 90f), new(-1.12f, 2.4f, 0f), new(0f, 0f, 90f), 0.55f, 1f, new(-0.5f, 0.4f, 0.3f)),
        new("Wheel FR", new(0.68f, 0.26f, 0.68f), PanelPaint.Trim, new(0.78f, 0.34f, 1.35f), new(0f, 0f, 90f), new(1.12f, 2.4f, 0f), new(0f, 0f, 90f), 0.55f, 1f, new(0.5f, 0.4f, 0.3f)),
        new("Wheel RL", new(0.68f, 0.26f, 0.68f), PanelPaint.Trim, new(-0.78f, 0.34f, -1.35f), new(0f, 0f, 90f), new(-0.72f, 0.34f, -0.15f), new(0f, 90f, 90f), 0.5f, 1f, new(-0.3f, 0f, -0.4f)),
        new("Wheel RR", new(0.68f, 0.26f, 0.68f), PanelPaint.Trim, new(0.78f, 0.34f, -1.35f), new(0f, 0f, 90f), new(0.72f, 0.34f, -0.15f), new(0f, 90f, 90f), 0.5f, 1f, new(0.3f, 0f, -0.4f)),
    ];
}
