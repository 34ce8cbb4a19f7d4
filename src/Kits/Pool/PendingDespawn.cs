// A despawn waiting for its time. It belongs to one life of the instance: a respawn makes it stale.
namespace Gearstorm.Kits.Pool;

internal readonly record struct PendingDespawn(PooledInstance instance, int life, double due);
