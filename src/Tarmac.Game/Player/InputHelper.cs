using Tarmac.Engine.Input;

namespace Tarmac.Game.Player;

/// <summary>The device queries the rest of the game shares.</summary>
public static class InputHelper
{
    /// <summary>Always false: one player per scene.</summary>
    public static bool InputSupportSplitScreen => false;

    /// <summary>Whether the pause key went down this frame: Escape, or a gamepad's Start (the map's "Pause" button).</summary>
    public static bool EscapeWasPresed(InputSystem input) => input.GetButtonDown("Pause");

    /// <summary>Gamepads are not told apart: returns 0 and an empty list.</summary>
    public static int GetGamepadNames(out List<string> names)
    {
        names = new List<string>();
        return 0;
    }

    /// <summary>The sensor runs whenever the device has one; nothing to switch.</summary>
    public static void EnableAccelerometer()
    {
    }

    /// <summary>The sensor runs whenever the device has one; nothing to switch.</summary>
    public static void DisableAccelerometer()
    {
    }

    /// <summary>The device's acceleration in g; the zero vector without a sensor.</summary>
    public static Vector3 GetAccelerometerData(InputSystem input) => input.Acceleration;

    /// <summary>
    /// On a phone or tablet: the screen position of the touch closest to <paramref name="point"/> (the first of
    /// equally close ones), or (0, 0) without touches. Elsewhere: the mouse position.
    /// </summary>
    public static Vector2 GetNearestTouchPosition(InputSystem input, Vector2 point)
    {
        if (!input.IsMobilePlatform)
            return input.MousePosition;
        var nearest = Vector2.Zero;
        var nearestDistance = float.MaxValue;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var position = input.GetTouch(i).Position;
            var distance = Vector2.DistanceSquared(position, point);
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = position;
            }
        }
        return nearest;
    }
}
