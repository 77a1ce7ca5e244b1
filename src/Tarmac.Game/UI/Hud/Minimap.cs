using Tarmac.Engine.UI;

namespace Tarmac.Game.UI.Hud;

/// <summary>
/// A small map of the level, north up (world +z up, +x right, never turned): the route's line, drawn once when
/// built, the player's car as an arrow along its heading, the other cars as dots and the next target as a ring.
/// Only the marks move each frame; a car off the map is held at its edge.
/// </summary>
public class Minimap : Component
{
    /// <summary>The drawing area; marks are its children, placed from its centre.</summary>
    public UiRect? Area;

    /// <summary>World x and z, metres, at the centre of <see cref="Area"/>.</summary>
    public Vector2 Centre;

    /// <summary>Layout units per metre.</summary>
    public float Scale = 1f;

    /// <summary>Half the side of the square the marks stay in, layout units.</summary>
    public float Half = 50f;

    /// <summary>The player's car, an arrow turned with its heading.</summary>
    public Image? PlayerMark;

    /// <summary>The ring on the next target (gate or goal); hidden without one.</summary>
    public Image? TargetMark;

    /// <summary>The other cars, each with its dot in <see cref="CarMarks"/>.</summary>
    public List<Transform> Cars = new();

    /// <summary>One dot per entry of <see cref="Cars"/>.</summary>
    public List<Image> CarMarks = new();

    /// <summary>Where a world point lies on the map: layout units from the map's centre, held inside the map.</summary>
    public Vector2 ToMap(Vector3 world)
    {
        var point = new Vector2(world.X - Centre.X, world.Z - Centre.Y) * Scale;
        return Vector2.Clamp(point, new Vector2(-Half), new Vector2(Half));
    }

    /// <summary>Moves the marks: the player's car, the other cars and the target (null hides the ring); once a frame.</summary>
    internal void Show(Transform? player, Transform? target)
    {
        if (PlayerMark != null && player != null)
        {
            PlayerMark.Rect.AnchoredPosition = ToMap(player.Position);
            var forward = player.Forward;
            // Heading from +z, positive to the right (clockwise on the map), and a rectangle turns counter-clockwise.
            PlayerMark.Rect.Rotation = -MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        }
        for (var i = 0; i < CarMarks.Count && i < Cars.Count; i++)
        {
            var car = Cars[i];
            var gone = car.SceneObject.IsDestroyed || !car.SceneObject.ActiveInHierarchy;
            var mark = CarMarks[i];
            if (mark.Enabled == gone)
                mark.Enabled = !gone;
            if (!gone)
                mark.Rect.AnchoredPosition = ToMap(car.Position);
        }
        if (TargetMark == null)
            return;
        var shown = target != null;
        if (TargetMark.Enabled != shown)
            TargetMark.Enabled = shown;
        if (shown)
            TargetMark.Rect.AnchoredPosition = ToMap(target!.Position);
    }
}
