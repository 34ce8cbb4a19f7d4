namespace Gearstorm.Engine.Core;

/// <summary>Which frame a transform operation works in.</summary>
public enum Space
{
    /// <summary>The world frame.</summary>
    World,
    /// <summary>The transform's own frame.</summary>
    Self,
}
