using Tarmac.Engine.UI;

namespace Tarmac.Game.Foundation;

/// <summary>Small math, vector, transform and mask helpers shared by the whole game.</summary>
public static class Helpers
{
    public static float Abs(float value) => MathF.Abs(value);

    public static float Clamp(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Upper bound first, then lower bound, so with min above max a value above max comes out as min.</summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value > max)
            value = max;
        if (value < min)
            value = min;
        return value;
    }

    public static float AbsClamp(float value) => MathF.Min(MathF.Abs(value), 1f);

    /// <summary>Nearest integer with halves going to the even neighbour.</summary>
    public static int ToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// Wraps into the inclusive range [min, max] to cycle through lists. An empty range (max below min,
    /// as for an empty list) gives min instead of looping for ever.
    /// </summary>
    public static int Repeat(int value, int min, int max)
    {
        if (max < min)
            return min;
        var range = max - min + 1;
        var offset = (value - min) % range;
        if (offset < 0)
            offset += range;
        return min + offset;
    }

    public static Vector3 ZeroHeight(this Vector3 vector) => new(vector.X, 0f, vector.Z);

    /// <summary>Whether bit <paramref name="layer"/> (modulo 32) is set in the mask.</summary>
    public static bool LayerInMask(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;

    public static void SetActive(this Component component, bool active) => component.SceneObject.SetActive(active);

    /// <summary>Replaces the y of the rectangle's anchored position, keeping x.</summary>
    public static void SetAnchoredY(this UiRect rect, float y) => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);

    /// <summary>True when <paramref name="parent"/> is a proper ancestor of the transform.</summary>
    public static bool CheckParent(this Transform transform, Transform parent)
    {
        for (var t = transform.Parent; t != null; t = t.Parent)
            if (t == parent)
                return true;
        return false;
    }

    /// <summary>The component of type <typeparamref name="T"/> on the highest proper ancestor that has one, or null.</summary>
    public static T? GetTopmostParentComponent<T>(this Transform transform)
        where T : class
    {
        T? found = null;
        for (var t = transform.Parent; t != null; t = t.Parent)
        {
            var component = t.SceneObject.GetComponent<T>();
            if (component != null)
                found = component;
        }
        return found;
    }
}
