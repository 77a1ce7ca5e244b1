using System.Numerics;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.UI;

/// <summary>
/// The layout of a user-interface element: a rectangle anchored inside its parent's. Anchors are
/// fractions of the parent rectangle (0, 0 bottom-left to 1, 1 top-right); the pivot is a fraction of this
/// rectangle; <see cref="AnchoredPosition"/> places the pivot relative to the anchors and
/// <see cref="SizeDelta"/> is the size beyond the anchors' span, in canvas layout units. Scale and
/// rotation come from the transform's local scale and its local rotation about the forward axis.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set => Set(ref field, value); } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set => Set(ref field, value); } = new(0.5f, 0.5f);

    /// <summary>The point scaled and rotated about, as a fraction of this rectangle.</summary>
    public Vector2 Pivot { get; set => Set(ref field, value); } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor reference point, layout units.</summary>
    public Vector2 AnchoredPosition { get; set => Set(ref field, value); }

    /// <summary>Size added to the span between the anchors, layout units (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set => Set(ref field, value); } = new(100f, 100f);

    /// <summary>Scale along x and y (the transform's local scale).</summary>
    public Vector2 Scale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
        set
        {
            Transform.LocalScale = new Vector3(value.X, value.Y, 1f);
            LayoutChanged();
        }
    }

    /// <summary>Rotation in degrees, counter-clockwise on screen (the transform's local rotation about +z).</summary>
    public float Rotation
    {
        get
        {
            var q = Transform.LocalRotation;
            return 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
        }
        set
        {
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
            LayoutChanged();
        }
    }

    /// <summary>Stretches the rectangle over the whole parent (anchors 0…1, no size delta, centred).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in its own frame (origin at the pivot), layout units; empty when not under a canvas.</summary>
    public Rect LocalRect => TryGetFrame(SceneObject, out var local, out _) ? local : default;

    /// <summary>Width and height in layout units.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>Maps this rectangle's frame to screen pixels; identity when not under a canvas.</summary>
    public Matrix3x2 LocalToScreen => TryGetFrame(SceneObject, out _, out var toScreen) ? toScreen : Matrix3x2.Identity;

    /// <summary>Screen position in pixels of the pivot.</summary>
    public Vector2 ScreenPosition => Vector2.Transform(Vector2.Zero, LocalToScreen);

    /// <summary>Writes the four corners in screen pixels (bottom-left, top-left, top-right, bottom-right) into <paramref name="corners"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (!TryGetFrame(SceneObject, out var local, out var toScreen))
        {
            corners[..4].Clear();
            return;
        }
        WriteCorners(local, toScreen, corners);
    }

    /// <summary>The screen-aligned box around the four corners, pixels.</summary>
    public Rect ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(min, max - min);
        }
    }

    /// <summary>Converts a screen point in pixels to this rectangle's frame; false when the frame is degenerate or not under a canvas.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (!TryGetFrame(SceneObject, out _, out var toScreen) || !Matrix3x2.Invert(toScreen, out var toLocal))
            return false;
        local = Vector2.Transform(screenPoint, toLocal);
        return true;
    }

    /// <summary>Whether a screen point in pixels lies inside this (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var local) && LocalRect.Contains(local);

    /// <summary>Lays this rectangle out inside its parent's: its own frame and its frame-to-screen matrix.</summary>
    internal void Layout(in Rect parent, in Matrix3x2 parentToScreen, out Rect local, out Matrix3x2 toScreen)
    {
        var anchorMin = parent.Min + AnchorMin * parent.Size;
        var anchorMax = parent.Min + AnchorMax * parent.Size;
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotInParent = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        local = new Rect(-Pivot * size, size);
        var scale = Scale;
        var toParent = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(Rotation * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(pivotInParent);
        toScreen = toParent * parentToScreen;
    }

    /// <summary>
    /// The layout frame of an object: a canvas object covers the screen; an object with a rectangle is laid
    /// out in its parent's frame. False for objects outside any canvas.
    /// </summary>
    internal static bool TryGetFrame(SceneObject obj, out Rect local, out Matrix3x2 toScreen)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null)
        {
            local = canvas.RootRect;
            toScreen = Matrix3x2.CreateScale(canvas.Scale);
            return true;
        }
        var rect = obj.GetComponent<UiRect>();
        var parent = obj.Transform.Parent;
        if (rect == null || parent == null || !TryGetFrame(parent.SceneObject, out var parentLocal, out var parentToScreen))
        {
            local = default;
            toScreen = Matrix3x2.Identity;
            return false;
        }
        rect.Layout(parentLocal, parentToScreen, out local, out toScreen);
        return true;
    }

    // Only a real change counts: the ring and the sliders write their layout every frame.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        LayoutChanged();
    }

    private void LayoutChanged()
    {
        if (IsActiveAndEnabled)
            UiEventSystem.RectMoved(SceneObject);
    }

    internal static void WriteCorners(in Rect local, in Matrix3x2 toScreen, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(local.Min, toScreen);
        corners[1] = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), toScreen);
        corners[2] = Vector2.Transform(local.Max, toScreen);
        corners[3] = Vector2.Transform(new Vector2(local.X + local.Width, local.Y), toScreen);
    }
}
