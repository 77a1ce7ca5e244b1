/*
 * Turns particle systems and trail points into Raylib draws, converting positions through GlFrame
 * and linear colours through ColorConvert. DrawParticles places one shared disc texture, made in
 * the constructor and released by Dispose, while DrawTrail builds its triangles directly through
 * Vertex. Neither sets blending, depth or the 3-D camera mode, so that state must be in place
 * before the call.
 */
using System.Numerics;
using Raylib_cs;
using Tarmac.Engine.Effects;
using EngineCamera = Tarmac.Engine.Rendering.Camera;

namespace Tarmac.Desktop;

/// <summary>Draws particles as camera-facing soft discs and trails as ribbons, after the opaque and glass surfaces.</summary>
internal sealed class EffectDrawer : IDisposable
{
    private readonly Texture2D _disc;

    public EffectDrawer()
    {
        // White fading to transparent lets each particle's own colour tint the disc. The CPU image
        // is no longer needed once the texture is uploaded.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        _disc = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    public void DrawParticles(IReadOnlyList<ParticleSystem> systems, Camera3D camera, bool additivePass)
    {
        var source = new Rectangle(0f, 0f, _disc.Width, _disc.Height);
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            // Systems of the other blend kind are skipped, so drawing both kinds takes two calls.
            if (system.Additive != additivePass || system.ParticleCount == 0)
                continue;
            var particles = system.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var size = system.SizeOf(p);
                Raylib.DrawBillboardRec(camera, _disc, source, GlFrame.Point(system.ToWorld(p)), new Vector2(size, size), ColorConvert.ToSrgb(system.ColorOf(p)));
            }
        }
    }

    public void DrawTrail(TrailRenderer trail, EngineCamera camera, float now)
    {
        var count = trail.PointCount;
        if (count < 2)
            return;
        var eye = camera.Transform.Position;
        var previousLeft = Vector3.Zero;
        var previousRight = Vector3.Zero;
        var previousColor = default(Color);
        // Raylib's default texture is plain white, so the vertex colours come through unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < count; i++)
        {
            var point = trail.GetPoint(i);
            // The direction spans both neighbours; clamping the indices makes it one-sided at the
            // ends.
            var next = trail.GetPoint(Math.Min(i + 1, count - 1)).Position;
            var before = trail.GetPoint(Math.Max(i - 1, 0)).Position;
            var along = next - before;
            if (along.LengthSquared() < 1e-10f)
                along = Vector3.UnitZ;
            var normal = trail.Alignment == TrailAlignment.View ? eye - point.Position : point.Up;
            var side = Vector3.Cross(normal, along);
            // A normal parallel to the trail gives a near-zero cross product, which cannot be
            // normalised, so a fixed axis stands in.
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
            var age = Math.Clamp((now - point.Time) / MathF.Max(trail.Lifetime, 1e-3f), 0f, 1f);
            // This is half the width, applied to each side: width 0.4, end multiplier 0.5 and age
            // 0.5 give 0.4 × 0.75 × 0.5 = 0.15.
            var width = trail.Width * (1f + (trail.EndWidthMultiplier - 1f) * age) * 0.5f;
            // Lift ground-aligned ribbons a little so they do not flicker into the road.
            var lift = trail.Alignment == TrailAlignment.TransformUp ? point.Up * 0.01f : Vector3.Zero;
            var left = GlFrame.Point(point.Position + lift - side * width);
            var right = GlFrame.Point(point.Position + lift + side * width);
            var color = ColorConvert.ToSrgb(Vector4.Lerp(trail.StartColor, trail.EndColor, age));
            // The first point only seeds the previous edge; each later point adds two triangles
            // joining that edge to its own.
            if (i > 0)
            {
                Vertex(previousLeft, previousColor);
                Vertex(left, color);
                Vertex(right, color);
                Vertex(previousLeft, previousColor);
                Vertex(right, color);
                Vertex(previousRight, previousColor);
            }
            previousLeft = left;
            previousRight = right;
            previousColor = color;
        }
        Rlgl.End();
    }

    public void Dispose() => Raylib.UnloadTexture(_disc);

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
