/*
 * Fills the damage schematic and keeps it coloured. BuildDamageSchematic clones one icon per
 * wheel, places the icons and passes each part with its image to Watch, which tints it at once and
 * again on every health change. ActionsDict holds the subscribed handlers, so RemoveHealthHandlers
 * can detach them from the parts.
 */
using Tarmac.Engine.UI;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.UI;

// The damage schematic: wheel icons laid out as the wheels sit seen from above, and the engine icon.
public partial class CarStateUI
{
    /// <summary>Tints <paramref name="image"/> by the health of <paramref name="part"/>.</summary>
    public void OnChangeHealthPart(DamageableObject part, Image image)
    {
        // Used as a fraction from 0 to 1: full and dead have colours of their own, and 0.5 gives
        // the midpoint of the low and high colours.
        var health = part.HealthPercent;
        image.Color = health >= 1f ? FullHPPartColor
            : health <= 0f ? DeadPartColor
            : Vector4.Lerp(LowHPPartColor, HightHPPartColor, health);
    }

    private void BuildDamageSchematic(VehicleController vehicle, CarController? car)
    {
        var wheels = vehicle.Wheels;
        WheelImages = new Image[wheels.Length];
        var largest = 0f;
        if (WheelImageRef != null)
        {
            var template = WheelImageRef.SceneObject;
            template.SetActive(true);
            var parent = template.Transform.Parent;
            for (var i = 0; i < wheels.Length; i++)
            {
                var copy = Scene.Instantiate(template, parent);
                copy.Name = template.Name + "_" + i;
                var icon = copy.GetComponent<Image>()!;
                WheelImages[i] = icon;
                Watch(wheels[i], icon);
                // The farthest wheel sets the scale. At (0.8, 0, 1.5) its length is 1.7, so a
                // maximum distance of 85 gives scale 50 and the icon sits at (40, 75).
                largest = MathF.Max(largest, wheels[i].LocalPositionOnAwake.Length());
            }
            template.SetActive(false);
            // Side offset becomes horizontal, forward offset vertical; layout places icons by their anchored position.
            var scale = largest > 0f ? MaxLocalDistanceBetweenWheels / largest : 0f;
            for (var i = 0; i < wheels.Length; i++)
            {
                var position = wheels[i].LocalPositionOnAwake;
                WheelImages[i].Rect.AnchoredPosition = new Vector2(position.X * scale, position.Z * scale);
            }
        }
        if (EngineImage == null)
            return;
        if (car?.EngineDamageableObject != null)
            Watch(car.EngineDamageableObject, EngineImage);
        else
            EngineImage.SceneObject.SetActive(false);
    }

    private void Watch(DamageableObject part, Image image)
    {
        // The argument is ignored and health is read from the part, so the 0 passed below only
        // triggers the first tint.
        Action<float> handler = _ => OnChangeHealthPart(part, image);
        handler(0f);
        part.OnChangeHealthAction += handler;
        // Unsubscribing needs this same delegate instance; one is kept per part.
        ActionsDict[part] = handler;
    }

    private void RemoveHealthHandlers()
    {
        foreach (var (part, handler) in ActionsDict)
            if (part != null)
                part.OnChangeHealthAction -= handler;
    }
}
