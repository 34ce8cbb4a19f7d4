// The one liveness test game code uses: a destroyed object is still a non-null reference.
namespace Gearstorm.Engine.Core;

/// <summary>Liveness checks for engine objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>False for null and for an object the engine has destroyed; true otherwise.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.destroyed;
}
