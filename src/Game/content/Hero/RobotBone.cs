using System.Numerics;

namespace Gearstorm.Game.Content.Hero;

/// <summary>One joint of the robot's skeleton: its name, its parent's name and its rest offset from the parent.</summary>
public readonly record struct RobotBone(string name, string parent, Vector3 offset);
