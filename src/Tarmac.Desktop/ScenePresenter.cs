/*
 * Turns a scene into one finished window picture per Present call and keeps GPU resources alive
 * between calls. Present picks the quality profile and picture size first, because the later steps
 * read them, then fills the shadow map before any other target is bound. DrawWorld sorts each mesh
 * part three ways: glass is queued, parts that glow or carry their own values are drawn at once,
 * and the rest are batched. All these paths set surface values on one shared shader, so each draw
 * must directly follow the call that sets its surface. The queues and draw counts are emptied
 * within each frame, while the shadow map and scaled target are rebuilt only when their size
 * changes.
 */
using System.Numerics;
using Raylib_cs;
using Tarmac.Engine;
using Tarmac.Engine.Effects;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;
using EngineCamera = Tarmac.Engine.Rendering.Camera;
using EngineMaterial = Tarmac.Engine.Rendering.Material;
using RaylibMaterial = Raylib_cs.Material;

namespace Tarmac.Desktop;

/// <summary>
/// Draws the active scene into the window each frame: shadow pass, opaque meshes, terrains, the sky where they left
/// nothing, glass back to front, particles, trails, lamp halos, then the 2-D layer. Everything is drawn from the main camera (or the first enabled
/// camera); the quality level picks the costs (see <see cref="QualityProfile"/>), and parts too small to see at their
/// distance are skipped.
/// </summary>
public sealed class ScenePresenter : IPresenter, IDisposable
{
    private const int ShadowSlot = 10;
    // Metres ahead of the camera the shadow map is centred on.
    private const float ShadowFocusAhead = 25f;

    private readonly GameHost _host;
    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly MeshDraws _draws = new();
    private readonly TerrainDrawer _terrains;
    private readonly EffectDrawer _effects = new();
    private readonly UiDrawer _ui = new();
    private readonly SkyDrawer _sky = new();
    private readonly HaloDrawer _halos = new();
    private readonly SurfaceTextures _patterns = new();
    private readonly AntiAliasPass _antiAlias = new();
    private readonly DriverFlush _flush = new();
    private readonly InstanceBatches _opaque = new();
    private readonly InstanceBatches _casters = new();
    /// <summary>
    /// These arrays run in parallel: one index describes one light, and only the first entries, up
    /// to the count passed to SetLights, belong to the current frame. A quality level whose
    /// MaxLights exceeded LitShader.MaxLights would overrun them.
    /// </summary>
    private readonly Vector3[] _lightPositions = new Vector3[LitShader.MaxLights];
    private readonly Vector3[] _lightDirections = new Vector3[LitShader.MaxLights];
    private readonly Vector3[] _lightColors = new Vector3[LitShader.MaxLights];
    private readonly float[] _lightRanges = new float[LitShader.MaxLights];
    private readonly float[] _lightCosOuter = new float[LitShader.MaxLights];
    /// <summary>
    /// Distance from the eye to the edge of each light's range, negative when the eye is inside it.
    /// It only ranks lights and is not sent to the shader.
    /// </summary>
    private readonly float[] _lightDistances = new float[LitShader.MaxLights];
    /// <summary>
    /// Grows by doubling and is kept between frames; only the first _glassCount entries are valid.
    /// </summary>
    private GlassDraw[] _glass = new GlassDraw[64];
    private int _glassCount;
    private ShadowMap? _shadowMap;
    /// <summary>
    /// An Id of 0 means no target has been loaded yet.
    /// </summary>
    private RenderTexture2D _scaledTarget;
    /// <summary>
    /// Refreshed at the start of Present; the drawing methods read it from here rather than taking
    /// it as a parameter.
    /// </summary>
    private QualityProfile _quality;
    private string? _screenshotPath;

    /// <summary>Creates the presenter; call after the window is open.</summary>
    public ScenePresenter(GameHost host)
    {
        _host = host;
        // Built here because a field initialiser cannot refer to other instance fields, and the
        // terrain must share this mesh cache and draw counter.
        _terrains = new TerrainDrawer(_meshes, _draws);
    }

    /// <summary>Draw calls and triangles of the last presented frame.</summary>
    public FrameStats LastFrame { get; private set; }

    /// <summary>Whether the last requested screenshot was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Saves the next presented frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path)
    {
        // Only one request is held, so a second one before the next frame replaces the first path.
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
        _quality = QualityProfile.Of(_host.Quality.Level);
        var scale = settings.RenderScale * _quality.ResolutionScale;
        // A 1920 by 1080 window at Low (0.62) with a render scale of 1 gives 1190 by 669, since
        // the cast drops the fraction. The lower bound of 1 keeps the target from having a zero
        // side when the window reports no size.
        var width = Math.Max(1, (int)(screenWidth * scale));
        var height = Math.Max(1, (int)(screenHeight * scale));
        // Anti-aliasing reads the finished picture, so it needs it in a texture even at full size.
        var scaled = width != screenWidth || height != screenHeight || _quality.AntiAlias;
        _terrains.Update(world.Terrains);

        if (camera != null)
        {
            // Set before anything below reads the camera's aspect or view-projection matrix, so
            // both passes see this frame's picture size and not the window's.
            camera.PixelWidth = width;
            camera.PixelHeight = height;
            // Must stay ahead of the scaled target: the shadow map uses texture mode too, and
            // ending that mode returns drawing to the window, not to a target bound earlier.
            DrawShadows(world, camera);
        }

        Raylib.BeginDrawing();
        if (scaled)
        {
            EnsureScaledTarget(width, height);
            Raylib.BeginTextureMode(_scaledTarget);
        }
        // Clears depth as well; the sky later paints the colour wherever no surface was drawn.
        Raylib.ClearBackground(ColorConvert.ToSrgb(settings.SkyHorizonColor));
        if (camera != null)
            DrawWorld(world, camera, settings, width, height);
        else
            Raylib.DrawRectangleGradientV(0, 0, width, height, ColorConvert.ToSrgb(settings.SkyTopColor), ColorConvert.ToSrgb(settings.SkyHorizonColor));
        if (scaled)
        {
            Raylib.EndTextureMode();
            var screen = new Rectangle(0, 0, screenWidth, screenHeight);
            // The picture is opaque and covers the screen: blending would only read back what it replaces.
            Rlgl.DisableColorBlend();
            if (_quality.AntiAlias)
                _antiAlias.Draw(_scaledTarget.Texture, screen);
            else
                // Render textures are stored bottom-up; a negative source height flips them upright.
                Raylib.DrawTexturePro(_scaledTarget.Texture, new Rectangle(0, 0, width, -height), screen, Vector2.Zero, 0f, Color.White);
            // Raylib collects quads and draws them later, so the batch is sent while blending is
            // still off; otherwise the picture would be drawn after blending is back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            // One draw call of two triangles, the quad that covers the screen.
            _draws.Count(2);
        }

        // Drawn after the picture has been stretched to the window, so text and panels keep the
        // full window resolution at every render scale.
        _ui.Draw(scene);

        // After the 2-D layer so the image includes it, and before EndDrawing, which swaps the
        // buffers.
        if (_screenshotPath != null)
            WriteScreenshot();
        Raylib.EndDrawing();
        _meshes.EndFrame();
        // Take also zeroes the counters, so it comes after the last counted draw; the shadow pass
        // is part of the figure.
        LastFrame = _draws.Take();
    }

    /// <summary>Releases every GPU resource; call before the window closes.</summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _effects.Dispose();
        _ui.Dispose();
        _shadowMap?.Dispose();
        _sky.Dispose();
        _halos.Dispose();
        _patterns.Dispose();
        _antiAlias.Dispose();
        // The target exists only if some frame was drawn through a texture.
        if (_scaledTarget.Id != 0)
            Raylib.UnloadRenderTexture(_scaledTarget);
        _shader.Dispose();
    }

    private void DrawSky(RenderWorld world, EngineCamera camera, RenderSettings settings, int width, int height)
    {
        var sun = world.Sun;
        // The light's forward points the way its rays travel, so the direction to the sun is its
        // negative. Without a sun the sky gets straight up and a black sun colour.
        var toSun = sun != null ? -sun.Transform.Forward : Vector3.UnitY;
        var sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var t = camera.Transform;
        var view = new SkyView(t.Forward, t.Right, t.Up, camera.FieldOfView, toSun, sunColor);
        _sky.Draw(width, height, view, settings, _quality.Clouds, _host.Time.GameTime);
        _draws.Count(2);
    }

    private void DrawShadows(RenderWorld world, EngineCamera camera)
    {
        var sun = world.Sun;
        if (sun == null || sun.Shadows == LightShadows.None || !_quality.Shadows)
        {
            // Shadow state stays in the shader from frame to frame, so it is overwritten here; a
            // plain return would leave the previous map in use after the sun or the quality level
            // changed.
            _shader.SetShadow(0, 1, Matrix4x4.Identity, ShadowSlot, 0);
            return;
        }
        var size = _quality.ShadowSize;
        // Going from Medium to High replaces the 1024 map with a 2048 one. Going to Low returns
        // above, so the existing map stays allocated until a different size is needed or Dispose
        // runs.
        if (_shadowMap == null || _shadowMap.Size != size)
        {
            _shadowMap?.Dispose();
            _shadowMap = new ShadowMap(size);
        }
        // An invalid map is kept, and as its size still matches it is not rebuilt, or its error
        // logged again, on each frame.
        if (!_shadowMap.IsValid)
        {
            _shader.SetShadow(0, 1, Matrix4x4.Identity, ShadowSlot, 0);
            return;
        }
        // The map's square is 70 m wide, so it spans 35 m either side of this point. With the
        // focus 25 m ahead, a level view has coverage from 10 m behind the camera to 60 m in
        // front.
        var focus = camera.Transform.Position + camera.Transform.Forward * ShadowFocusAhead;
        // The cap is 52.5 m, slightly more than the 49.5 m from the square's centre to a corner.
        // Medium (35 m) and High (45 m) both lie below it, so it matters only if a profile's reach
        // is raised.
        var reach = MathF.Min(_quality.ShadowReach, ShadowMap.Coverage * 0.75f);
        // The map works in the GL frame, while focus itself stays in the engine's frame for the
        // bounds and terrain tests below.
        _shadowMap.Begin(GlFrame.Point(sun.Transform.Forward), GlFrame.Point(focus));
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            // IsVisible is not tested, unlike in DrawWorld, so a renderer skipped there can still
            // cast. A level hidden by LOD casts only if it is marked to do so.
            if (renderers[i] is not MeshRenderer { CastsShadows: true } renderer || renderer.Filter?.SharedMesh is not { } mesh
                || (renderer.IsHiddenByLod && !renderer.CastsShadowsWhenHiddenByLod))
                continue;
            if (!DrawBudget.CastsShadow(renderer.Bounds, focus, reach, _quality.ShadowMinRadius))
                continue;
            var parts = _meshes.Get(mesh);
            var model = GlFrame.Model(renderer.Transform.LocalToWorldMatrix);
            var materials = renderer.SharedMaterials;
            // A part with no material, through a missing slot or a null entry, counts as opaque
            // and casts; only transparent ones are left out. Casters are added without a material
            // because the depth material draws them all.
            for (var p = 0; p < parts.Length; p++)
                if (p >= materials.Length || materials[p] is not { IsTransparent: true })
                    _casters.Add(parts[p], null, model);
        }
        foreach (var batch in _casters.All)
            DrawBatch(batch, _shader.DepthMaterial);
        _casters.Clear();
        _terrains.DrawDepth(_shader.DepthMaterial, focus, reach, sun.Transform.Forward);
        _shadowMap.End();
        _shader.SetShadow(_shadowMap.DepthTextureId, _shadowMap.Size, _shadowMap.LightViewProjection, ShadowSlot, _quality.PcfRadius);
    }

    // Opaque surfaces and terrain first, then the sky where none was drawn, then what blends over both.
    private void DrawWorld(RenderWorld world, EngineCamera camera, RenderSettings settings, int width, int height)
    {
        var eye = camera.Transform.Position;
        var view = new Camera3D(GlFrame.Point(eye), GlFrame.Point(eye + camera.Transform.Forward), GlFrame.Point(camera.Transform.Up), camera.FieldOfView, CameraProjection.Perspective);
        Begin3D(view, camera);

        _shader.BeginFrame(_host.Time.GameTime);
        // Comes before the renderer loop because that loop already draws some parts, and they need
        // this frame's view, sun, fog and lights.
        SetFrameUniforms(world, camera, settings);
        _glassCount = 0;
        _halos.Clear();
        var renderers = world.Renderers;
        var minSize = _quality.MinAngularSize * (60f / camera.FieldOfView);
        // Fills the glass, halo and opaque queues, which is why the first two are emptied just
        // above; _opaque is emptied after its batches are drawn.
        for (var i = 0; i < renderers.Count; i++)
            if (renderers[i] is MeshRenderer renderer && renderer.IsVisible && Worth(renderer, eye, minSize))
                DrawMeshRenderer(renderer, eye);
        // The running triangle count already includes the shadow pass and the parts drawn one by
        // one, so it is handed over as the starting figure.
        _flush.BeginPass(_draws.Triangles);
        // Near surfaces fill the depth buffer first, so pixels hidden behind them can be rejected
        // instead of shaded.
        foreach (var batch in _opaque.NearestFirst())
        {
            ApplyMaterial(batch.Material);
            DrawBatch(batch, _shader.Material);
            _flush.AfterDraws(_draws.Triangles);
        }
        _opaque.Clear();
        // The last batch's pattern is still set on the shared shader and would otherwise be in
        // force when the terrain starts drawing.
        _shader.SetPattern(0, 0);
        _terrains.Draw(_shader, Frustum.FromViewProjection(camera.ViewProjectionMatrix), eye, _host.Quality.DetailDistanceScale);
        _flush.AfterDraws(_draws.Triangles);
        Raylib.EndMode3D();
        DrawSky(world, camera, settings, width, height);
        // The sky is drawn outside 3-D mode, so the view and projection have to be set again for
        // glass and effects.
        Begin3D(view, camera);
        DrawGlass();

        // Sends what is still batched before the state changes, which would otherwise apply to it
        // as well. With depth writes off, trails and particles are still hidden by solid surfaces
        // but do not cut holes in each other, and with culling off they show from both sides.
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
        // Sends the remaining particles before the halos are drawn.
        Rlgl.DrawRenderBatchActive();
        var halos = _halos.Draw(view, eye);
        // All halos count as one call of two triangles each, so 5 halos add 1 call and 10
        // triangles.
        if (halos > 0)
            _draws.Count(halos * 2);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private static void Begin3D(Camera3D view, EngineCamera camera)
    {
        Raylib.BeginMode3D(view);
        // BeginMode3D builds a projection from Raylib's own clip distances; this replaces it with
        // the camera's, so it must come second. The angle is in degrees in the camera and in
        // radians here.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathUtil.Deg2Rad, camera.Aspect, camera.NearClip, camera.FarClip));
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
            // Skipped before a slot is taken, so directional and unlit lights never push out a
            // lamp.
            if (light.Type == LightType.Directional || light.Intensity <= 0f)
                continue;
            // Measured to the edge of the light's range, so a strong far lamp can beat a weak near
            // one: 25 m away with a 20 m range scores 5, while 8 m away with a 2 m range scores 6.
            var distance = Vector3.Distance(light.Transform.Position, eye) - light.Range;
            var slot = count;
            // Once the slots are full, a light must beat the worst one kept. With scores 3, 9, -2
            // and 6, a light at 5 takes the slot holding 9, and one at 12 is dropped; on a tie the
            // earlier light stays.
            if (count == _quality.MaxLights)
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
            // SpotAngle is the full cone in degrees, so dividing by 360 instead of 180 gives the
            // half angle: 60 degrees becomes cos 30, about 0.866. Other lights get -2, which is
            // below any cosine, so no direction falls outside their cone.
            _lightCosOuter[slot] = light.Type == LightType.Spot ? MathF.Cos(light.SpotAngle * MathF.PI / 360f) : -2f;
        }
        _shader.SetLights(count, _lightPositions, _lightDirections, _lightColors, _lightRanges, _lightCosOuter);
    }

    /// <summary>
    /// Scans every slot the quality level allows, so it is valid only when all of them have been
    /// filled this frame.
    /// </summary>
    private int Farthest()
    {
        var index = 0;
        for (var i = 1; i < _quality.MaxLights; i++)
            if (_lightDistances[i] > _lightDistances[index])
                index = i;
        return index;
    }

    // Lit lamps stay however small they are: at night they are what shows of a distant car.
    private static bool Worth(Renderer renderer, Vector3 eye, float minSize) =>
        DrawBudget.LargeEnough(renderer.Bounds, eye, minSize) || LampGlow.Strength(LampGlow.EmissionOf(renderer, 0)) > 0f;

    private void DrawMeshRenderer(MeshRenderer renderer, Vector3 eye)
    {
        if (renderer.Filter?.SharedMesh is not { } mesh)
            return;
        // Part p uses material slot p. Parts beyond the material list get null, which later means
        // plain white, non-metallic, with a smoothness of 0.3.
        var parts = _meshes.Get(mesh);
        var materials = renderer.SharedMaterials;
        var model = GlFrame.Model(renderer.Transform.LocalToWorldMatrix);
        // By the box's centre: a road's box holds the eye, yet most of its surface lies behind the cars on it.
        var distanceSquared = Vector3.DistanceSquared(renderer.Bounds.Center, eye);
        // Parts with their own values (a lamp's fade) or a glow of their own are drawn one by one; the rest batch.
        var own = renderer.PropertyBlock != null;
        for (var p = 0; p < parts.Length; p++)
        {
            var material = p < materials.Length ? materials[p] : null;
            if (material is { IsTransparent: true })
            {
                QueueGlass(renderer, p, distanceSquared);
                continue;
            }
            if (!own && (material == null || LampGlow.Strength(material.EmissionColor) == 0f))
            {
                _opaque.Add(parts[p], material, model, distanceSquared);
                continue;
            }
            // The surface is set directly before the draw because the next part overwrites it.
            ApplySurface(renderer, material, p);
            _draws.Draw(parts[p], _shader.Material, model);
        }
    }

    private void DrawBatch(InstanceBatches.Batch batch, RaylibMaterial material)
    {
        if (batch.Count == 0)
            return;
        if (batch.Count == 1)
        {
            _draws.Draw(batch.Mesh, material, batch.Models[0]);
            return;
        }
        // The flag is on only around the instanced call: single draws use the same shader and pass
        // one model matrix instead of an array.
        _shader.SetInstanced(true);
        _draws.DrawInstanced(batch.Mesh, material, batch.Models, batch.Count);
        _shader.SetInstanced(false);
    }

    // The surface of a batch: the material alone (batched parts have no property block and no glow).
    private void ApplyMaterial(EngineMaterial? material)
    {
        var emission = material?.EmissionColor ?? Vector4.Zero;
        _shader.SetSurface(material?.BaseColor ?? Vector4.One, Rgb(emission), material?.Metallic ?? 0f, material?.Smoothness ?? 0.3f);
        // None is set explicitly when detail is off or there is no material, so the previous
        // batch's pattern does not carry over.
        var pattern = _quality.SurfaceDetail && material != null ? material.Pattern : SurfacePattern.None;
        _shader.SetPattern((int)pattern, _patterns.Id(pattern));
    }

    // Sets the shader's surface for one material slot and queues the part's halo when it glows.
    private void ApplySurface(Renderer renderer, EngineMaterial? material, int slot)
    {
        var baseColor = material?.BaseColor ?? Vector4.One;
        var emission = LampGlow.EmissionOf(renderer, slot);
        // A base colour in the property block replaces the material's for every slot of the
        // renderer.
        if (renderer.PropertyBlock is { } block && block.TryGetColor(MaterialPropertyBlock.BaseColorId, out var b))
            baseColor = b;
        _shader.SetSurface(baseColor, Rgb(emission), material?.Metallic ?? 0f, material?.Smoothness ?? 0.3f);
        var pattern = _quality.SurfaceDetail && material != null ? material.Pattern : SurfacePattern.None;
        _shader.SetPattern((int)pattern, _patterns.Id(pattern));
        // The queue is drawn near the end of DrawWorld, after the glass, so lamps behind
        // transparent parts get their halos too.
        _halos.Add(renderer.Bounds, emission);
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
            // Distances 4, 25, 9 become 25, 9, 4. The strict comparison keeps equal distances in
            // queue order, so the panes of one renderer, which share a distance, stay in part
            // order.
            while (j >= 0 && _glass[j].DistanceSquared < item.DistanceSquared)
            {
                _glass[j + 1] = _glass[j];
                j--;
            }
            _glass[j + 1] = item;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        // Panes are tested against solid surfaces but write no depth, so one pane cannot hide
        // another whose order by centre distance is only approximate.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _glassCount; i++)
        {
            var draw = _glass[i];
            // Filter and mesh were checked before the part was queued. The slot index used below
            // is also within the materials, since only a slot holding a transparent material is
            // queued.
            var parts = _meshes.Get(draw.Renderer.Filter!.SharedMesh!);
            if (draw.Part >= parts.Length)
                continue;
            ApplySurface(draw.Renderer, draw.Renderer.SharedMaterials[draw.Part], draw.Part);
            _draws.Draw(parts[draw.Part], _shader.Material, GlFrame.Model(draw.Renderer.Transform.LocalToWorldMatrix));
        }
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        // Drops the renderer references, so the array does not keep objects of an unloaded scene
        // alive.
        Array.Clear(_glass, 0, _glassCount);
    }

    private void EnsureScaledTarget(int width, int height)
    {
        if (_scaledTarget.Id != 0 && _scaledTarget.Texture.Width == width && _scaledTarget.Texture.Height == height)
            return;
        if (_scaledTarget.Id != 0)
            Raylib.UnloadRenderTexture(_scaledTarget);
        _scaledTarget = Raylib.LoadRenderTexture(width, height);
        // Bilinear filtering smooths the picture when it is stretched to the window.
        Raylib.SetTextureFilter(_scaledTarget.Texture, TextureFilter.Bilinear);
    }

    private void WriteScreenshot()
    {
        var path = _screenshotPath!;
        // Cleared before writing, so a failed write is reported once and not tried again on the
        // next frame.
        _screenshotPath = null;
        // The 2-D layer may still be waiting in the batch and would be missing from the pixels
        // read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        ScreenshotWritten = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ScreenshotWritten)
            Log.Error($"Could not write the screenshot to '{path}'");
    }

    private static Vector3 Rgb(Vector4 color) => new(color.X, color.Y, color.Z);

    /// <summary>
    /// Keeps the renderer instead of its matrix, which is read when the pane is drawn. The squared
    /// distance gives the same order as the true one without a square root.
    /// </summary>
    private readonly record struct GlassDraw(MeshRenderer Renderer, int Part, float DistanceSquared);
}
