/*
 * Turns the scene's UI into Raylib 2D calls each frame. Draw stores the window size, draws the
 * world texts, then walks each outermost canvas through DrawNode, which draws an object's own
 * images and texts before its children and hands down a local rectangle with a local-to-screen
 * matrix. Engine screen space has y pointing up and Raylib's has it pointing down, so the drawing
 * helpers flip y with _height, which Draw must set first. Encode supplies the UTF-8 bytes for both
 * kinds of text from a cache.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Tarmac.Engine;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.UI;
using Rect = Tarmac.Engine.UI.Rect;
using UiImage = Tarmac.Engine.UI.Image;

namespace Tarmac.Desktop;

/// <summary>
/// Draws every canvas of a scene (in sorting order, children over parents) and the world-space texts seen
/// through the main camera, on top of the 3D pass. Call <see cref="Draw"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed class UiDrawer : IDisposable
{
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    /// <summary>
    /// Pixel size at which glyphs are rasterised; other text sizes are scaled from this atlas,
    /// hence the bilinear filter set in the constructor.
    /// </summary>
    private const int FontAtlasSize = 64;

    /// <summary>
    /// Keys are held weakly and compared by reference, so an entry goes away with its text
    /// component and needs no clean-up.
    /// </summary>
    private readonly ConditionalWeakTable<object, EncodedText> _texts = new();
    private readonly Font _font;
    /// <summary>
    /// False for Raylib's built-in font, which Raylib frees itself; Dispose must leave that one
    /// alone.
    /// </summary>
    private readonly bool _ownsFont;
    private int _height;

    /// <summary>Loads the UI font (DejaVu Sans when installed, Raylib's built-in font otherwise); needs the window open.</summary>
    public UiDrawer()
    {
        if (File.Exists(FontPath))
        {
            // The null list and zero count ask for Raylib's default character set. A result
            // without a texture counts as not loaded and falls through to the built-in font.
            _font = Raylib.LoadFontEx(FontPath, FontAtlasSize, null!, 0);
            _ownsFont = _font.Texture.Id != 0;
        }
        if (!_ownsFont)
            _font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Draws the scene's canvases and world texts; call once per frame after the 3D pass.</summary>
    public void Draw(Scene scene)
    {
        var screen = scene.Host.Screen;
        screen.Width = Raylib.GetScreenWidth();
        screen.Height = _height = Raylib.GetScreenHeight();
        var ui = scene.Host.Ui;
        // Drawn before the canvases so that the UI covers world labels.
        DrawWorldTexts(scene, ui);
        ui.SortCanvases();
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // A canvas nested under another is skipped here because DrawNode reaches its object
            // through the outer canvas; starting from it too would draw it twice.
            if (canvas.IsActiveAndEnabled && canvas.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null)
                DrawNode(canvas.SceneObject, canvas.RootRect, Matrix3x2.CreateScale(canvas.Scale));
        }
    }

    /// <summary>Releases the font.</summary>
    public void Dispose()
    {
        if (_ownsFont)
            Raylib.UnloadFont(_font);
    }

    /// <summary>
    /// A disabled component hides only itself, and the children are still visited. An inactive
    /// child, or one LayoutChild turns down, is skipped with its whole subtree.
    /// </summary>
    private void DrawNode(SceneObject obj, in Rect local, in Matrix3x2 toScreen)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].IsActiveAndEnabled)
                continue;
            if (components[i] is UiImage image)
                DrawImage(image, local, toScreen);
            else if (components[i] is Text text)
                DrawText(text, local, toScreen);
        }
        var transform = obj.Transform;
        for (var c = 0; c < transform.ChildCount; c++)
        {
            var child = transform.GetChild(c).SceneObject;
            if (child.ActiveInHierarchy && UiEventSystem.LayoutChild(child, local, toScreen, out var childLocal, out var childToScreen))
                DrawNode(child, childLocal, childToScreen);
        }
    }

    private void DrawImage(UiImage image, in Rect local, in Matrix3x2 toScreen)
    {
        var color = Tint(image, image.Color);
        if (color.A == 0)
            return;
        // Rotation shows up in the off-diagonal terms; the tolerance keeps rounding noise from
        // forcing the slower rotated paths.
        var rotated = MathF.Abs(toScreen.M12) > 1e-5f || MathF.Abs(toScreen.M21) > 1e-5f;
        var scale = new Vector2(toScreen.M11, toScreen.M22);
        var radial = image.Fill is FillDirection.Clockwise or FillDirection.CounterClockwise;
        // Radial fills cut by angle and so keep the full rectangle; other fills shrink the
        // rectangle itself. An empty fill ends at the size check below.
        var area = radial ? local : image.FilledRect(local);
        if (area.Width <= 0f || area.Height <= 0f)
            return;

        switch (image.Shape)
        {
            // A triangle with its base on the lower edge and its tip at the middle of the upper
            // one, in y-up local space.
            case ImageShape.Needle:
                Triangle(Point(new Vector2(area.X, area.Y), toScreen), Point(new Vector2(area.X + area.Width, area.Y), toScreen),
                    Point(new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height), toScreen), color);
                return;
            case ImageShape.Circle or ImageShape.Ring:
            {
                var centre = Point(area.Center, toScreen);
                // The largest circle that fits the shorter side. Under rotation M11 shrinks with
                // the cosine, reaching 0 at 90 degrees, so the length of the matrix row gives the
                // scale instead.
                var radius = MathF.Min(area.Width * scale.X, area.Height * scale.Y) * 0.5f;
                if (rotated)
                    radius = MathF.Min(area.Width, area.Height) * 0.5f * new Vector2(toScreen.M11, toScreen.M12).Length();
                // Thickness is a fraction of the radius: 0.25 on a radius of 40 leaves a hole of
                // 30. At 1 the hole vanishes and the shape is drawn as a plain sector.
                var inner = image.Shape == ImageShape.Ring ? radius * (1f - Math.Clamp(image.RingThickness, 0f, 1f)) : 0f;
                var (start, end) = radial ? SectorAngles(image, toScreen) : (0f, 360f);
                if (inner > 0f)
                    Raylib.DrawRing(centre, inner, radius, start, end, 64, color);
                else
                    Raylib.DrawCircleSector(centre, radius, start, end, 64, color);
                return;
            }
        }

        if (radial)
        {
            // A pie over a rectangle: a sector larger than the box, cut to it.
            var box = ToRaylib(ScreenBox(local, toScreen));
            var (start, end) = SectorAngles(image, toScreen);
            Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
            // The longer side always exceeds the half diagonal, so the sector reaches the corners:
            // a 100 by 50 box has corners 56 from its centre and gets a radius of 100. The scissor
            // removes the rest.
            Raylib.DrawCircleSector(new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f), MathF.Max(box.Width, box.Height), start, end, 64, color);
            Raylib.EndScissorMode();
            return;
        }
        if (rotated)
        {
            // Raylib's rectangle calls used below are axis-aligned, so a turned box becomes two
            // triangles sharing the diagonal from corner 0 to corner 2.
            Span<Vector2> c = stackalloc Vector2[4];
            for (var i = 0; i < 4; i++)
                c[i] = Point(Corner(area, i), toScreen);
            Triangle(c[0], c[1], c[2], color);
            Triangle(c[0], c[2], c[3], color);
            return;
        }
        var rect = ToRaylib(ScreenBox(area, toScreen));
        if (image.Shape == ImageShape.RoundedRectangle && image.CornerRadius > 0f)
        {
            var radiusPixels = image.CornerRadius * MathF.Abs(scale.Y);
            // Raylib wants the radius as a fraction of half the shorter side: 10 pixels on a 200
            // by 40 box gives 0.5. The clamp stops at fully round ends.
            var roundness = Math.Clamp(2f * radiusPixels / MathF.Min(rect.Width, rect.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(rect, roundness, 8, color);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, color);
        }
    }

    private unsafe void DrawText(Text text, in Rect local, in Matrix3x2 toScreen)
    {
        var color = ToColor(text.Color);
        if (color.A == 0 || text.Value.Length == 0)
            return;
        // The row length is the scale even when the element is turned; the glyphs themselves stay
        // upright.
        var size = text.FontSize * new Vector2(toScreen.M11, toScreen.M12).Length();
        var box = ToRaylib(ScreenBox(local, toScreen));
        var bytes = Encode(text, text.Value);
        fixed (byte* utf8 = bytes)
        {
            // The letter spacing, 5% of the size, must match the one in the draw call, or the
            // alignment would be off.
            var measured = Raylib.MeasureTextEx(_font, (sbyte*)utf8, size, size * 0.05f);
            // The alignment's number is read as row * 3 + column, so 5 means column 2, row 1:
            // right edge, middle height. Reordering the enum would move texts.
            var column = (int)text.Alignment % 3;
            var row = (int)text.Alignment / 3;
            var x = box.X + (box.Width - measured.X) * column * 0.5f;
            var y = box.Y + (box.Height - measured.Y) * row * 0.5f;
            // Whole-pixel positions avoid blurring the glyphs through the bilinear filter.
            Raylib.DrawTextEx(_font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, size * 0.05f, color);
        }
    }

    private unsafe void DrawWorldTexts(Scene scene, UiEventSystem ui)
    {
        var camera = scene.Rendering.MainCamera;
        var texts = ui.WorldTexts;
        if (camera == null || texts.Count == 0)
            return;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            var color = ToColor(text.Color);
            if (color.A == 0 || text.Value.Length == 0)
                continue;
            var screen = camera.WorldToScreenPoint(text.Transform.Position);
            // Z is compared as a distance from the camera, so points behind it or nearer than the
            // near plane are dropped along with those too far away.
            if (screen.Z < camera.NearClip || screen.Z > text.MaxDistance)
                continue;
            var bytes = Encode(text, text.Value);
            fixed (byte* utf8 = bytes)
            {
                var measured = Raylib.MeasureTextEx(_font, (sbyte*)utf8, text.FontSize, text.FontSize * 0.05f);
                // Centres the text on the projected point and flips y. FontSize is used directly
                // as pixels, so labels don't shrink with distance.
                var at = new Vector2(screen.X - measured.X * 0.5f, _height - screen.Y - measured.Y * 0.5f);
                Raylib.DrawTextEx(_font, (sbyte*)utf8, at, text.FontSize, text.FontSize * 0.05f, color);
            }
        }
    }

    // Null-terminated UTF-8 per text component, re-encoded only when its string changes.
    private byte[] Encode(object owner, string value)
    {
        var cached = _texts.GetValue(owner, static _ => new EncodedText());
        // The reference check is a cheap way out for an unchanged string; an equal string in
        // another instance costs a comparison but no encoding.
        if (!ReferenceEquals(cached.Source, value) && cached.Source != value)
        {
            var count = Encoding.UTF8.GetByteCount(value);
            // Grows with half again to spare, so 10 bytes get an array of 16. Shorter strings
            // reuse the array, and the terminator hides older bytes after it.
            if (cached.Bytes.Length < count + 1)
                cached.Bytes = new byte[count + 1 + count / 2];
            Encoding.UTF8.GetBytes(value, cached.Bytes);
            cached.Bytes[count] = 0;
            cached.Source = value;
        }
        // The array belongs to the cache and may be longer than the text; the next Encode for the
        // same owner can overwrite it.
        return cached.Bytes;
    }

    private static (float Start, float End) SectorAngles(UiImage image, in Matrix3x2 toScreen)
    {
        // Raylib measures degrees clockwise on screen from +x; fills start at 12 o'clock of the rotated element
        // (its rotation is counter-clockwise).
        var turn = MathF.Atan2(toScreen.M12, toScreen.M11) * MathUtil.Rad2Deg;
        var sweep = 360f * image.FillAmount;
        // Start must be the smaller angle. Unrotated at a fill of 0.25, clockwise gives -90 to 0
        // (12 to 3 o'clock) and counter-clockwise -180 to -90 (9 to 12 o'clock).
        return image.Fill == FillDirection.Clockwise ? (-90f - turn, -90f - turn + sweep) : (-90f - turn - sweep, -90f - turn);
    }

    private static Color Tint(UiImage image, Vector4 color)
    {
        // The first matching state wins: not interactable, then pressed, then hovered. The colour
        // is a copy, so the image keeps its own.
        var selectable = image.GetComponent<Selectable>();
        if (selectable != null)
        {
            if (!selectable.Interactable)
                color.W *= 0.5f;
            else if (selectable.IsPressed)
                color = new Vector4(color.X * 0.75f, color.Y * 0.75f, color.Z * 0.75f, color.W);
            else if (selectable.IsPointerInside)
                color = new Vector4(color.X * 0.9f, color.Y * 0.9f, color.Z * 0.9f, color.W);
        }
        return ToColor(color);
    }

    // Raylib wants counter-clockwise triangles as seen on screen; pick the order from the winding.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y pointing down, a negative cross product is counter-clockwise to the viewer:
        // (0,0), (0,10), (10,0) gives -100 and keeps its order. The other order would be culled as
        // a back face.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f)
            Raylib.DrawTriangle(a, b, c, color);
        else
            Raylib.DrawTriangle(a, c, b, color);
    }

    private Vector2 Point(Vector2 local, in Matrix3x2 toScreen)
    {
        var p = Vector2.Transform(local, toScreen);
        return new Vector2(p.X, _height - p.Y);
    }

    /// <summary>
    /// Goes round the outline in order, which the two-triangle split in DrawImage relies on.
    /// </summary>
    private static Vector2 Corner(in Rect r, int index) => index switch
    {
        0 => r.Min,
        1 => new Vector2(r.X, r.Y + r.Height),
        2 => r.Max,
        _ => new Vector2(r.X + r.Width, r.Y),
    };

    private static Rect ScreenBox(in Rect local, in Matrix3x2 toScreen)
    {
        var a = Vector2.Transform(local.Min, toScreen);
        var b = Vector2.Transform(local.Max, toScreen);
        // Sorting the corners keeps width and height non-negative when the scale is negative.
        var min = Vector2.Min(a, b);
        return new Rect(min, Vector2.Max(a, b) - min);
    }

    /// <summary>
    /// A Rect starts at its bottom edge and a Raylib rectangle at its top, so the height is
    /// subtracted too: y 10 and height 40 in a 600-pixel window give 550.
    /// </summary>
    private Rectangle ToRaylib(in Rect screen) => new(screen.X, _height - screen.Y - screen.Height, screen.Width, screen.Height);

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128; the clamp keeps out-of-range colours from
    /// wrapping in the byte cast.
    /// </summary>
    private static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));

    private sealed class EncodedText
    {
        public string? Source;
        /// <summary>
        /// Starts with a lone terminator, never empty, because fixed on an empty array yields a
        /// null pointer.
        /// </summary>
        public byte[] Bytes = [0];
    }
}
