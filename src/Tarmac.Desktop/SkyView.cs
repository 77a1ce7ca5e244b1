using System.Numerics;

namespace Tarmac.Desktop;

/// <summary>The camera and sun as the sky needs them: engine-frame unit axes, vertical field of view in degrees, the direction towards the sun and its colour times intensity.</summary>
internal readonly record struct SkyView(Vector3 Forward, Vector3 Right, Vector3 Up, float FieldOfView, Vector3 ToSun, Vector3 SunColor);
