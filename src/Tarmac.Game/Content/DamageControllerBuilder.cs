using Tarmac.Game.Damage;

namespace Tarmac.Game.Content;

/// <summary>Gives a vehicle root the damage controller its crash data describes (cars, the motorcycle and the trailer alike).</summary>
public static class DamageControllerBuilder
{
    /// <summary>Adds the controller to <paramref name="root"/>; the sub-trees in <paramref name="keepShape"/> (tyres, interior, rider) never dent.</summary>
    public static VehicleDamageController Add(SceneObject root, CrashData crash, params Transform[] keepShape)
    {
        var damage = root.AddComponent<VehicleDamageController>();
        // Full strength at the impact, none at the deform radius; fed the squared distance ratio, so a rounded dent.
        damage.DamageDistanceCurve = FloatCurve.Linear(0f, 1f, 1f, 0f);
        damage.DamageFactor = crash.DamageFactor;
        damage.MaxDeformRadiusInMaxMag = crash.MaxDeformRadiusInMaxMag;
        damage.DeformMultiplier = crash.DeformMultiplier;
        damage.IgnoreFindInChildsMeshesAndColliders.AddRange(keepShape);
        return damage;
    }
}
