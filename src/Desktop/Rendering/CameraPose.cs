// A camera placed by the host rather than the scene (the benchmark's fixed path).
using System.Numerics;

namespace Gearstorm.Desktop.Rendering;

internal readonly record struct CameraPose(Vector3 Position, Vector3 Target, float FieldOfView = 60f);
