using Tarmac.Engine.Effects;

namespace Tarmac.Engine.Rendering;

/// <summary>
/// What one scene has to draw: its enabled cameras, renderers, lights, particle systems and terrains, in the
/// order they were enabled. The frame loop advances effects and the visibility flags here after the
/// after-frame hooks; the backend reads the lists while drawing (do not modify them).
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Terrain> _terrains = new();
    private Frustum[] _frusta = new Frustum[4];
    // Whether the last frame with a camera may have left renderers flagged visible.
    private bool _visibilitySet;

    internal RenderWorld()
    {
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled renderers (meshes and trails) in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled lights in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled particle systems in the order they were enabled.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    /// <summary>Enabled terrains in the order they were enabled.</summary>
    public IReadOnlyList<Terrain> Terrains => _terrains;

    /// <summary>The scene's main camera: the first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
                if (camera.SceneObject.Tag == Tags.MainCamera)
                    return camera;
            return null;
        }
    }

    /// <summary>The first enabled directional light (the sun the backend shades and shadows with), or null.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var light in _lights)
                if (light.Type == LightType.Directional)
                    return light;
            return null;
        }
    }

    internal void Add(Camera camera) => _cameras.Add(camera);
    internal void Remove(Camera camera) => _cameras.Remove(camera);
    internal void Add(Renderer renderer) => _renderers.Add(renderer);
    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);
    internal void Add(Light light) => _lights.Add(light);
    internal void Remove(Light light) => _lights.Remove(light);
    internal void Add(ParticleSystem system) => _particleSystems.Add(system);
    internal void Remove(ParticleSystem system) => _particleSystems.Remove(system);
    internal void Add(Terrain terrain) => _terrains.Add(terrain);
    internal void Remove(Terrain terrain) => _terrains.Remove(terrain);

    // Objects kept across a scene load move to the new scene without new enable hooks.
    internal void Adopt(Component component)
    {
        if (!component.IsActiveAndEnabled)
            return;
        switch (component)
        {
            case Camera c: Add(c); break;
            case Renderer r: Add(r); break;
            case Light l: Add(l); break;
            case ParticleSystem p: Add(p); break;
            case Terrain t: Add(t); break;
        }
    }

    /// <summary>Advances particles and trails by the frame's scaled time and recomputes every renderer's visibility.</summary>
    internal void Update(Time time)
    {
        var deltaTime = time.DeltaTime;
        for (var i = 0; i < _particleSystems.Count; i++)
            _particleSystems[i].Simulate(deltaTime);
        var now = time.GameTime;
        for (var i = 0; i < _renderers.Count; i++)
            if (_renderers[i] is TrailRenderer trail)
                trail.Record(now);
        UpdateVisibility();
    }

    private void UpdateVisibility()
    {
        // With no camera nothing is drawn, so nothing is visible and no renderer's bounds are needed.
        if (_cameras.Count == 0)
        {
            if (_visibilitySet)
                for (var i = 0; i < _renderers.Count; i++)
                    _renderers[i].IsVisible = false;
            _visibilitySet = false;
            return;
        }
        _visibilitySet = true;
        if (_frusta.Length < _cameras.Count)
            _frusta = new Frustum[_cameras.Count * 2];
        var frusta = _frusta;
        for (var c = 0; c < _cameras.Count; c++)
            frusta[c] = Frustum.FromViewProjection(_cameras[c].ViewProjectionMatrix);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            var bounds = renderer.Bounds;
            var visible = false;
            for (var c = 0; c < _cameras.Count && !visible; c++)
                visible = frusta[c].Intersects(bounds);
            renderer.IsVisible = visible;
        }
    }
}
