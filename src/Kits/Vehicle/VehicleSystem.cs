// The vehicle kit's state in a runtime: every car that is switched on, so drivers can look round for each
// other without a physics query. A scene starts with none.
using Gearstorm.Engine.Core;

namespace Gearstorm.Kits.Vehicle;

/// <summary>The cars on, in the order they were switched on. Main thread only.</summary>
public sealed class VehicleSystem : EngineSystem
{
    readonly List<CarController> cars = new(64);

    /// <summary>The vehicle state of the running engine (made on first use).</summary>
    public static VehicleSystem Current => (Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.")).System(static () => new VehicleSystem());

    /// <summary>The cars switched on now. Do not keep the list: it changes as cars come and go.</summary>
    public IReadOnlyList<CarController> Cars => cars;

    internal void Add(CarController car)
    {
        if (!cars.Contains(car)) cars.Add(car);
    }

    internal void Remove(CarController car) => cars.Remove(car);

    /// <inheritdoc />
    protected override void SceneStarting(Scene scene) => cars.Clear();
}
