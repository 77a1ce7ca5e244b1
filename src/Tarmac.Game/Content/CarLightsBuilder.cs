using Tarmac.Game.Effects;

namespace Tarmac.Game.Content;

/// <summary>
/// Turns a car's lamp objects into switchable lamps by their names (headlights, brake, reversing and turn
/// signal lamps) and adds the car's <see cref="CarLighting"/>. Headlights fade and carry spot lights; the other
/// lamps swap to their lit glass at once.
/// </summary>
public static class CarLightsBuilder
{
    private const float HeadlightRange = 45f;
    private const float HeadlightSpotAngle = 55f;
    private const float HeadlightIntensity = 2.5f;
    private const float HeadlightPitchDegrees = 6f;

    /// <summary>Gives each lamp of <paramref name="lamps"/> its lamp part and <paramref name="root"/> the car's lighting.</summary>
    public static CarLighting Build(SceneObject root, List<SceneObject> lamps, float health)
    {
        foreach (var obj in lamps)
        {
            var lamp = obj.AddComponent<LightObject>();
            lamp.Health = health;
            lamp.BrokenGlassMaterial = Palette.BrokenGlass;
            var name = obj.Name;
            if (name.StartsWith("Headlight", StringComparison.Ordinal))
            {
                lamp.CarLightType = CarLightType.Main;
                lamp.OnLightMaterial = Palette.HeadlightOn;
                lamp.IsSoftSwitch = true;
                lamp.LightGO = Headlight(obj);
            }
            else if (name.StartsWith("BrakeLight", StringComparison.Ordinal))
            {
                lamp.CarLightType = CarLightType.Brake;
                lamp.OnLightMaterial = Palette.BrakeLightOn;
            }
            else if (name.StartsWith("ReverseLight", StringComparison.Ordinal))
            {
                lamp.CarLightType = CarLightType.Reverse;
                lamp.OnLightMaterial = Palette.ReverseLightOn;
            }
            else
            {
                // Turn signals end in F/R (front, rear) and L/R (side).
                lamp.CarLightType = name.EndsWith('L') ? CarLightType.TurnLeft : CarLightType.TurnRight;
                lamp.OnLightMaterial = Palette.TurnSignalOn;
            }
        }
        return root.AddComponent<CarLighting>();
    }

    // A spot light a little ahead of the lamp, aimed forward and slightly down at the road.
    private static Light Headlight(SceneObject lamp)
    {
        var obj = lamp.CreateChild("Light");
        // Off until the lamp is lit, whichever of the lamp and the car's lighting starts first.
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, HeadlightPitchDegrees * MathUtil.Deg2Rad);
        var light = obj.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Vector4(1f, 0.95f, 0.85f, 1f);
        light.Intensity = HeadlightIntensity;
        light.Range = HeadlightRange;
        light.SpotAngle = HeadlightSpotAngle;
        return light;
    }
}
