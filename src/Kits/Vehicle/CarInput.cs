namespace Gearstorm.Kits.Vehicle;

/// <summary>What a driver asks of a car for one step.</summary>
/// <param name="Throttle">−1 (brake, then reverse) to 1 (full throttle).</param>
/// <param name="Steer">−1 (full left) to 1 (full right).</param>
/// <param name="Handbrake">Locks the rear wheels and lowers their grip.</param>
public readonly record struct CarInput(float Throttle, float Steer, bool Handbrake = false);
