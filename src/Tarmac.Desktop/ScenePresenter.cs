using System.Numerics;
using Raylib_cs;
using Tarmac.Engine;
using Tarmac.Engine.Effects;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;
using EngineCamera = Tarmac.Engine.Rendering.Camera;
using EngineMaterial = Tarmac.Engine.Rendering.Material;

namespace Tarmac.Desktop;

/// <summary>
/// Draws the active scene into the window each frame: sky, shadow pass, opaque meshes, terrains, glass back to front,
/// particles, trails, then the 2-D layer. Everything is drawn from the main camera (or the first enabled camera).
/// </summary>
public sealed class ScenePresenter : IPresenter, IDisposable
{
    private const int ShadowSlot = 10;
    private static readonly int[] ShadowSizeByQuality = { 1024, 2048, 2048 };

    private readonly GameHost _host;
    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly TerrainDrawer _terrains;
    private readonly EffectDrawer _effects = new();
    private readonly UiDrawer _ui = new();
    private readonly Vector3[] _lightPositions = new Vector3[LitShader.MaxLights];
    private readonly Vector3[] _lightDirections = new Vector3[LitShader.MaxLights];
    private readonly Vector3[] _lightColors = new Vector3[LitShader.MaxLights];
    private readonly float[] _lightRanges = new float[LitShader.MaxLights];
    private readonly float[] _lightCosOuter = new float[LitShader.MaxLights];
    private readonly float[] _lightDistances = new float[LitShader.MaxLights];
    private GlassDraw[] _glass = new GlassDraw[64];
    private int _glassCount;
    private ShadowMap? _shadowMap;
    private RenderTexture2D _scaledTarget;
    private string? _screenshotPath;

    /// <summary>Creates the presenter; call after the window is open.</summary>
    public ScenePresenter(GameHost host)
    {
        _host = host;
        _terrains = new TerrainDrawer(_meshes);
    }

    /// <summary>Whether the last requested screenshot was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Saves the next presented frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path)
    {
        _screenshotPath = path;
        ScreenshotWritten = false;
    }

    /// <inheritdoc/>
    public void Present(Scene scene)
    {
        var settings = _host.RenderSettings;
        var world = scene.Rendering;
        var camera = world.MainCamera ?? (world.Cameras.Count > 0 ? world.Cameras[0] : null);
        var screenWidth = Raylib.GetScreenWidth();
        var screenHeight = Raylib.GetScreenHeight();
        var scale = settings.RenderScale;
        var width = Math.Max(1, (int)(screenWidth * scale));
        var height = Math.Max(1, (int)(screenHeight * scale));
        var scaled = width != screenWidth || height != screenHeight;
        _terrains.Update(world.Terrains);

        if (camera != null)
        {
            camera.PixelWidth = width;
            camera.PixelHeight = height;
            DrawShadows(world, camera);
        }

        Raylib.BeginDrawing();
        if (scaled)
        {
            EnsureScaledTarget(width, height);
            Raylib.BeginTextureMode(_scaledTarget);
        }
        // Clears depth as well; the sky gradient then paints over the colour.
        Raylib.ClearBackground(ColorConvert.ToSrgb(settings.SkyHorizonColor));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ColorConvert.ToSrgb(settings.SkyTopColor), ColorConvert.ToSrgb(settings.SkyHorizonColor));
        if (camera != null)
            DrawWorld(world, camera, settings);
        if (scaled)
        {
            Raylib.EndTextureMode();
            // Render textures are stored bottom-up; a negative source height flips them upright.
            Raylib.DrawTexturePro(_scaledTarget.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        }

        _ui.Draw(scene);

        if (_screenshotPath != null)
            WriteScreenshot();
        Raylib.EndDrawing();
        _meshes.EndFrame();
    }

    /// <summary>Releases every GPU resource; call before the window closes.</summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _effects.Dispose();
        _ui.Dispose();
        _shadowMap?.Dispose();
        if (_scaledTarget.Id != 0)
            Raylib.UnloadRenderTexture(_scaledTarget);
        _shader.Dispose();
    }

    private void DrawShadows(RenderWorld world, EngineCamera camera)
    {
        var sun = world.Sun;
        var size = ShadowSizeByQuality[Math.Clamp(_host.Quality.Level, 0, ShadowSizeByQuality.Length - 1)];
        if (sun == null || sun.Shadows == LightShadows.None)
        {
            _shader.SetShadow(0, 1, Matrix4x4.Identity, ShadowSlot);
            return;
        }
        if (_shadowMap == null || _shadowMap.Size != size)
        {
            _shadowMap?.Dispose();
            _shadowMap = new ShadowMap(size);
        }
        if (!_shadowMap.IsValid)
        {
            _shader.SetShadow(0, 1, Matrix4x4.Identity, ShadowSlot);
            return;
        }
        var focus = camera.Transform.Position + camera.Transform.Forward * 25f;
        _shadowMap.Begin(GlFrame.Point(sun.Transform.Forward), GlFrame.Point(focus));
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer renderer || renderer.Filter?.SharedMesh is not { } mesh)
                continue;
            var parts = _meshes.Get(mesh);
            var model = GlFrame.Model(renderer.Transform.LocalToWorldMatrix);
            var materials = renderer.SharedMaterials;
            for (var p = 0; p < parts.Length; p++)
                if (p >= materials.Length || materials[p] is not { IsTransparent: true })
                    Raylib.DrawMesh(parts[p], _shader.DepthMaterial, model);
        }
        _terrains.DrawDepth(_shader.DepthMaterial);
        _shadowMap.End();
        _shader.SetShadow(_shadowMap.DepthTextureId, _shadowMap.Size, _shadowMap.LightViewProjection, ShadowSlot);
    }

    private void DrawWorld(RenderWorld world, EngineCamera camera, RenderSettings settings)
    {
        var eye = camera.Transform.Position;
        var view = new Camera3D(GlFrame.Point(eye), GlFrame.Point(eye + camera.Transform.Forward), GlFrame.Point(camera.Transform.Up), camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathUtil.Deg2Rad, camera.Aspect, camera.NearClip, camera.FarClip));

        SetFrameUniforms(world, camera, settings);
        _glassCount = 0;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
            if (renderers[i] is MeshRenderer renderer && renderer.IsVisible)
                DrawMeshRenderer(renderer, eye);
        _terrains.Draw(_shader, Frustum.FromViewProjection(camera.ViewProjectionMatrix));
        DrawGlass();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var now = _host.Time.GameTime;
        for (var i = 0; i < renderers.Count; i++)
            if (renderers[i] is TrailRenderer trail && trail.IsVisible)
                _effects.DrawTrail(trail, camera, now);
        _effects.DrawParticles(world.ParticleSystems, view, additivePass: false);
        Raylib.BeginBlendMode(BlendMode.Additive);
        _effects.DrawParticles(world.ParticleSystems, view, additivePass: true);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(RenderWorld world, EngineCamera camera, RenderSettings settings)
    {
        var eye = camera.Transform.Position;
        _shader.SetView(GlFrame.Point(eye), Rgb(settings.AmbientColor));
        var sun = world.Sun;
        if (sun != null)
            _shader.SetSun(GlFrame.Point(sun.Transform.Forward), Rgb(sun.Color) * sun.Intensity);
        else
            _shader.SetSun(-Vector3.UnitY, Vector3.Zero);
        _shader.SetFog(settings.FogEnabled, Rgb(settings.FogColor), settings.FogStart, settings.FogEnd);

        // Keep the lights nearest the camera when there are more than the shader takes.
        var count = 0;
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type == LightType.Directional || light.Intensity <= 0f)
                continue;
            var distance = Vector3.Distance(light.Transform.Position, eye) - light.Range;
            var slot = count;
            if (count == LitShader.MaxLights)
            {
                slot = Farthest();
                if (_lightDistances[slot] <= distance)
                    continue;
            }
            else
                count++;
            _lightDistances[slot] = distance;
            _lightPositions[slot] = GlFrame.Point(light.Transform.Position);
            _lightDirections[slot] = GlFrame.Point(light.Transform.Forward);
            _lightColors[slot] = Rgb(light.Color) * light.Intensity;
            _lightRanges[slot] = MathF.Max(light.Range, 0.01f);
            _lightCosOuter[slot] = light.Type == LightType.Spot ? MathF.Cos(light.SpotAngle * MathF.PI / 360f) : -2f;
        }
        _shader.SetLights(count, _lightPositions, _lightDirections, _lightColors, _lightRanges, _lightCosOuter);
    }

    private int Farthest()
    {
        var index = 0;
        for (var i = 1; i < LitShader.MaxLights; i++)
            if (_lightDistances[i] > _lightDistances[index])
                index = i;
        return index;
    }

    private void DrawMeshRenderer(MeshRenderer renderer, Vector3 eye)
    {
        if (renderer.Filter?.SharedMesh is not { } mesh)
            return;
        var parts = _meshes.Get(mesh);
        var materials = renderer.SharedMaterials;
        var model = GlFrame.Model(renderer.Transform.LocalToWorldMatrix);
        for (var p = 0; p < parts.Length; p++)
        {
            var material = p < materials.Length ? materials[p] : null;
            if (material is { IsTransparent: true })
            {
                QueueGlass(renderer, p, Vector3.DistanceSquared(renderer.Bounds.Center, eye));
                continue;
            }
            ApplySurface(renderer, material);
            Raylib.DrawMesh(parts[p], _shader.Material, model);
        }
    }

    private void ApplySurface(Renderer renderer, EngineMaterial? material)
    {
        var baseColor = material?.BaseColor ?? Vector4.One;
        var emission = material?.EmissionColor ?? Vector4.Zero;
        var block = renderer.PropertyBlock;
        if (block != null)
        {
            if (block.TryGetColor(MaterialPropertyBlock.EmissionColorId, out var e))
                emission = e;
            if (block.TryGetColor(MaterialPropertyBlock.BaseColorId, out var b))
                baseColor = b;
        }
        _shader.SetSurface(baseColor, Rgb(emission), material?.Metallic ?? 0f, material?.Smoothness ?? 0.3f);
    }

    private void QueueGlass(MeshRenderer renderer, int part, float distanceSquared)
    {
        if (_glassCount == _glass.Length)
            Array.Resize(ref _glass, _glass.Length * 2);
        _glass[_glassCount++] = new GlassDraw(renderer, part, distanceSquared);
    }

    private void DrawGlass()
    {
        if (_glassCount == 0)
            return;
        // Far to near so nearer panes blend over farther ones; insertion sort keeps this allocation-free.
        for (var i = 1; i < _glassCount; i++)
        {
            var item = _glass[i];
            var j = i - 1;
            while (j >= 0 && _glass[j].DistanceSquared < item.DistanceSquared)
            {
                _glass[j + 1] = _glass[j];
                j--;
            }
            _glass[j + 1] = item;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _glassCount; i++)
        {
            var draw = _glass[i];
            var parts = _meshes.Get(draw.Renderer.Filter!.SharedMesh!);
            if (draw.Part >= parts.Length)
                continue;
            ApplySurface(draw.Renderer, draw.Renderer.SharedMaterials[draw.Part]);
            Raylib.DrawMesh(parts[draw.Part], _shader.Material, GlFrame.Model(draw.Renderer.Transform.LocalToWorldMatrix));
        }
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Array.Clear(_glass, 0, _glassCount);
    }

    private void EnsureScaledTarget(int width, int height)
    {
        if (_scaledTarget.Id != 0 && _scaledTarget.Texture.Width == width && _scaledTarget.Texture.Height == height)
            return;
        if (_scaledTarget.Id != 0)
            Raylib.UnloadRenderTexture(_scaledTarget);
        _scaledTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_scaledTarget.Texture, TextureFilter.Bilinear);
    }

    private void WriteScreenshot()
    {
        var path = _screenshotPath!;
        _screenshotPath = null;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        ScreenshotWritten = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ScreenshotWritten)
            Log.Error($"Could not write the screenshot to '{path}'");
    }

    private static Vector3 Rgb(Vector4 color) => new(color.X, color.Y, color.Z);

    private readonly record struct GlassDraw(MeshRenderer Renderer, int Part, float DistanceSquared);
}
