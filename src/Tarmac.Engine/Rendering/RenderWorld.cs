using Tarmac.Engine.Effects;
using Tarmac.Engine.Mathematics;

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
    // The trails among them, which record a point every frame; kept apart so the frame need not sort them out.
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<Terrain> _terrains = new();
    private readonly List<LodGroup> _lodGroups = new();
    private Frustum[] _frusta = new Frustum[4];
    // Cameras whose views the last visibility pass took.
    private int _passCameras;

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
    internal void Add(Renderer renderer)
    {
        _renderers.Add(renderer);
        if (renderer is TrailRenderer trail)
            _trails.Add(trail);
        renderer.Listed(VisibilityPass);
    }

    internal void Remove(Renderer renderer)
    {
        _renderers.Remove(renderer);
        if (renderer is TrailRenderer trail)
            _trails.Remove(trail);
        renderer.Unlisted();
    }

    // Counts the visibility passes; a renderer tests itself once per pass, when first asked.
    internal int VisibilityPass { get; private set; }

    // Whether a world box meets the view of a camera enabled at the last visibility pass.
    internal bool InLastView(Bounds bounds)
    {
        for (var c = 0; c < _passCameras; c++)
            if (_frusta[c].Intersects(bounds))
                return true;
        return false;
    }
    internal void Add(Light light) => _lights.Add(light);
    internal void Remove(Light light) => _lights.Remove(light);
    internal void Add(ParticleSystem system) => _particleSystems.Add(system);
    internal void Remove(ParticleSystem system) => _particleSystems.Remove(system);
    internal void Add(Terrain terrain) => _terrains.Add(terrain);
    internal void Add(LodGroup group) => _lodGroups.Add(group);
    internal void Remove(LodGroup group) => _lodGroups.Remove(group);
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
            case LodGroup g: Add(g); break;
        }
    }

    /// <summary>
    /// Advances particles and trails by the frame's scaled time and takes the cameras' views for this frame's visibility;
    /// level-of-detail groups switch at their distances times <paramref name="detailDistanceScale"/>.
    /// </summary>
    internal void Update(Time time, float detailDistanceScale)
    {
        var deltaTime = time.DeltaTime;
        for (var i = 0; i < _particleSystems.Count; i++)
            _particleSystems[i].Simulate(deltaTime);
        var now = time.GameTime;
        for (var i = 0; i < _trails.Count; i++)
            _trails[i].Record(now);
        UpdateVisibility(detailDistanceScale);
    }

    // Takes the cameras' views of this frame. Renderers test their bounds against them only when their visibility is
    // read (by the backend while drawing, by game code later), so a frame nobody draws computes no bounds.
    private void UpdateVisibility(float detailDistanceScale)
    {
        if (_frusta.Length < _cameras.Count)
            _frusta = new Frustum[_cameras.Count * 2];
        for (var c = 0; c < _cameras.Count; c++)
            _frusta[c] = Frustum.FromViewProjection(_cameras[c].ViewProjectionMatrix);
        _passCameras = _cameras.Count;
        VisibilityPass++;
        if (_cameras.Count == 0)
            return;
        // Detail follows the camera that draws the picture.
        // A group at distance d under scale s switches as one at d / s would at full scale.
        var eye = (MainCamera ?? _cameras[0]).Transform.Position;
        var toFullScale = 1f / MathF.Max(detailDistanceScale, 0.01f);
        for (var i = 0; i < _lodGroups.Count; i++)
            _lodGroups[i].Choose(System.Numerics.Vector3.Distance(_lodGroups[i].Transform.Position, eye) * toFullScale);
    }
}
