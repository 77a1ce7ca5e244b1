/*
 * Fills a scene with sample objects that exercise meshes, materials, lights, shadows, particles,
 * trails, terrain and UI. Build runs the Add methods in turn; AddLamp and AddFountain return the
 * components that AddPanel then wires to a slider and a button, so they have to run before it.
 * After that the scene moves by itself: Spin turns the lamp and Orbit carries the trail in their
 * Update methods, while the UI callbacks change the spin speed and the fountain. Positions are
 * chosen together for a camera behind the origin, so moving one object can hide another.
 */
using System.Numerics;
using Tarmac.Engine;
using Tarmac.Engine.Effects;
using Tarmac.Engine.Rendering;
using Tarmac.Engine.UI;

namespace Tarmac.Game.Content;

/// <summary>
/// A small lit scene that shows what the renderer draws: ground, boxes and spheres, a spinning red lamp at +x,
/// a particle fountain, a circling trail and a hilly terrain patch on the left. The camera looks along +z from behind the origin.
/// </summary>
public static class DemoScene
{
    /// <summary>Where the red lamp stands: right of the camera's line of sight.</summary>
    public static readonly Vector3 LampPosition = new(3.5f, 1.5f, 4f);

    /// <summary>Creates the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        AddCamera(scene);
        AddSun(scene);

        var ground = new Material("Asphalt") { BaseColor = new Vector4(0.22f, 0.23f, 0.25f, 1f), Smoothness = 0.15f };
        AddMesh(scene, "Ground", MeshBuilder.Panel(new Vector2(80f, 80f), 8, 8), ground, new Vector3(0f, 0f, 10f));

        var blue = new Material("Blue paint") { BaseColor = new Vector4(0.08f, 0.22f, 0.65f, 1f), Metallic = 0.6f, Smoothness = 0.7f };
        // One instance serves the tall box, the small sphere and the pole, so changing it at run
        // time changes the three together.
        var white = new Material("White paint") { BaseColor = new Vector4(0.85f, 0.85f, 0.82f, 1f), Smoothness = 0.5f };
        var green = new Material("Green") { BaseColor = new Vector4(0.10f, 0.45f, 0.15f, 1f), Smoothness = 0.3f };
        var glass = new Material("Glass") { BaseColor = new Vector4(0.6f, 0.8f, 0.9f, 0.35f), Smoothness = 0.95f, IsTransparent = true };
        // Here and below, y is half the shape's height (0.8 for a 1.6 box, 0.9 for a sphere of
        // radius 0.9), which rests a centred shape on the ground at y = 0.
        AddMesh(scene, "Box", MeshBuilder.Box(new Vector3(1.6f, 1.6f, 1.6f)), blue, new Vector3(-3f, 0.8f, 6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        AddMesh(scene, "Tall box", MeshBuilder.Box(new Vector3(1f, 3f, 1f)), white, new Vector3(-5.5f, 1.5f, 12f));
        AddMesh(scene, "Sphere", MeshBuilder.Sphere(0.9f, 32, 20), green, new Vector3(0f, 0.9f, 9f));
        AddMesh(scene, "Small sphere", MeshBuilder.Sphere(0.5f, 24, 16), white, new Vector3(-1.5f, 0.5f, 4f));
        AddMesh(scene, "Pole", MeshBuilder.Cylinder(0.15f, 3f, 16), white, new Vector3(6f, 1.5f, 14f));
        // Stands in front of the trail's circle, so blending shows against something that moves.
        // With the trail at (2, 0.3, 15), the line from the camera crosses z = 12 at about x 1.71,
        // y 0.57, inside the pane.
        AddMesh(scene, "Glass pane", MeshBuilder.Box(new Vector3(2.5f, 1.8f, 0.08f)), glass, new Vector3(1.5f, 0.9f, 12f));

        AddTerrain(scene);
        var lamp = AddLamp(scene);
        var fountain = AddFountain(scene);
        AddTrail(scene);
        AddPanel(scene, lamp, fountain);
    }

    private static void AddCamera(Scene scene)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Tags.MainCamera;
        obj.Transform.Position = new Vector3(0f, 2.2f, -6f);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
    }

    private static void AddSun(Scene scene)
    {
        var obj = scene.CreateObject("Sun");
        // Yaw and pitch are in radians. They turn +z into about (-0.35, -0.78, 0.51): downward, to
        // the left and away from the camera.
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.6f, 0.9f, 0f);
        var sun = obj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Vector4(1f, 0.95f, 0.85f, 1f);
        sun.Intensity = 1.6f;
        sun.Shadows = LightShadows.Soft;
    }

    private static SceneObject AddMesh(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterials = new[] { material };
        return obj;
    }

    // Grassy hills left of the camera's line of sight (the lamp's side stays clear), with a winding dirt track
    // painted through them. The edges come down to the ground and the patch sits a little above it to avoid z-fighting.
    private static void AddTerrain(Scene scene)
    {
        // 33 samples per side bound 32 intervals, so Cells has to stay Samples - 1 for one paint
        // cell to cover one height interval.
        const int Samples = 33;
        const int Cells = 32;
        var obj = scene.CreateObject("Hills");
        obj.Transform.Position = new Vector3(-30f, 0.03f, 16f);
        var terrain = obj.AddComponent<Terrain>();
        terrain.Size = new Vector3(26f, 6f, 30f);
        terrain.SetHeightmapResolution(Samples);
        for (var z = 0; z < Samples; z++)
            for (var x = 0; x < Samples; x++)
            {
                var u = x / (Samples - 1f);
                var v = z / (Samples - 1f);
                // Zero on the four borders and 1 in the middle. Squaring it below flattens the
                // slope at the border as well, and keeps the tiny negative that the sine of a
                // rounded pi gives from becoming a negative height.
                var edge = MathF.Sin(u * MathF.PI) * MathF.Sin(v * MathF.PI);
                // Stays between 0.1 and 1, so the stored height stays between 0 and 1. The middle
                // sample (16, 16) gets about 0.96.
                var hills = 0.55f + 0.45f * MathF.Sin(u * 9f) * MathF.Cos(v * 7f);
                terrain.SetHeight(x, z, edge * edge * hills);
            }

        var grass = new TerrainLayer("Grass", new Vector4(0.11f, 0.30f, 0.07f, 1f));
        var dirt = new TerrainLayer("Dirt", new Vector4(0.36f, 0.24f, 0.12f, 1f));
        terrain.SetLayers(new[] { grass, dirt }, Cells);
        for (var z = 0; z < Cells; z++)
            for (var x = 0; x < Cells; x++)
            {
                // Weights belong to cells, not corners, so they are sampled at cell centres: u
                // runs from 1/64 to 63/64.
                var u = (x + 0.5f) / Cells;
                var v = (z + 0.5f) / Cells;
                // The track's centre line swings between 0.38 and 0.82 of the width, in one and a
                // half waves along the patch.
                var track = 0.6f + 0.22f * MathF.Sin(v * MathF.Tau * 1.5f);
                // Full dirt up to 0.03 from the centre line, none from 0.08 on. At 0.05 it is 1.6
                // - 1 = 0.6, which leaves 0.4 for grass.
                var dirtWeight = Math.Clamp(1.6f - MathF.Abs(u - track) * 20f, 0f, 1f);
                // Layer numbers follow the array given to SetLayers: 0 is grass, 1 is dirt. The
                // two weights add up to 1.
                terrain.SetAlphamapWeight(x, z, 0, 1f - dirtWeight);
                terrain.SetAlphamapWeight(x, z, 1, dirtWeight);
            }
    }

    private static Spin AddLamp(Scene scene)
    {
        var red = new Material("Lamp") { BaseColor = new Vector4(0.9f, 0.05f, 0.05f, 1f), EmissionColor = new Vector4(1f, 0.02f, 0.02f, 1f) };
        var lamp = AddMesh(scene, "Lamp", MeshBuilder.Box(new Vector3(0.9f, 0.9f, 0.9f)), red, LampPosition);
        var spin = lamp.AddComponent<Spin>();
        spin.DegreesPerSecond = 90f;
        // The light sits on the spinning object, but a point light shines alike in every
        // direction, so only the box is seen to turn.
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Vector4(1f, 0.1f, 0.05f, 1f);
        light.Intensity = 2f;
        light.Range = 7f;
        return spin;
    }

    private static ParticleSystem AddFountain(Scene scene)
    {
        var obj = scene.CreateObject("Fountain");
        obj.Transform.Position = new Vector3(-2f, 0.1f, 10f);
        // A quarter turn back about x brings +z to +y, so the cone points upward.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var fountain = obj.AddComponent<ParticleSystem>();
        fountain.SimulationSpace = SimulationSpace.World;
        fountain.EmissionRate = 80f;
        fountain.StartSpeed = 6f;
        fountain.ConeAngle = 20f;
        fountain.StartLifetime = 1.6f;
        fountain.StartSize = 0.25f;
        fountain.EndSizeMultiplier = 0.4f;
        fountain.GravityModifier = 1f;
        fountain.StartColor = new Vector4(0.55f, 0.85f, 1f, 0.9f);
        // 80 particles a second living 1.6 s make about 128 at once, so the cap leaves room. Raise
        // it along with rate or lifetime.
        fountain.MaxParticles = 200;
        return fountain;
    }

    // A title, a button that stops and restarts the fountain, and a slider for the lamp's spin.
    private static void AddPanel(Scene scene, Spin lamp, ParticleSystem fountain)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Offsets count from the canvas's top-left corner, with negative y going down. The title
        // fills 20 to 64, the button 80 to 128 and the slider 150 to 174, so they do not overlap.
        var title = Place(canvas.CreateChild("Title"), new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(520f, 44f));
        var text = title.AddComponent<Text>();
        text.Value = "Tarmac demo";
        text.FontSize = 34f;
        text.Alignment = TextAlignment.MiddleLeft;

        var buttonObj = Place(canvas.CreateChild("Fountain button"), new Vector2(0f, 1f), new Vector2(24f, -80f), new Vector2(220f, 48f));
        var background = buttonObj.AddComponent<Image>();
        background.Shape = ImageShape.RoundedRectangle;
        background.Color = new Vector4(0.1f, 0.12f, 0.16f, 0.8f);
        var button = buttonObj.AddComponent<Button>();
        var label = Place(buttonObj.CreateChild("Label"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 48f)).AddComponent<Text>();
        label.Value = "Stop fountain";
        label.FontSize = 22f;
        button.OnClick += () =>
        {
            if (fountain.IsPlaying)
                fountain.Stop();
            else
                fountain.Play();
            // Reads the state again after the toggle, so the label names what the next click will
            // do.
            label.Value = fountain.IsPlaying ? "Stop fountain" : "Start fountain";
        };

        var sliderObj = Place(canvas.CreateChild("Spin slider"), new Vector2(0f, 1f), new Vector2(24f, -150f), new Vector2(300f, 24f));
        var track = sliderObj.AddComponent<Image>();
        track.Shape = ImageShape.RoundedRectangle;
        track.Color = new Vector4(0.2f, 0.2f, 0.22f, 0.8f);
        var slider = sliderObj.AddComponent<Slider>();
        // The slider stretches the fill between anchors, so the fill starts as a zero-size rectangle.
        var fill = Place(sliderObj.CreateChild("Fill"), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Shape = ImageShape.RoundedRectangle;
        fillImage.Color = new Vector4(0.2f, 0.75f, 0.95f, 1f);
        slider.FillRect = fill.GetComponent<UiRect>();
        slider.MinValue = 0f;
        slider.MaxValue = 360f;
        // Set after the range, and before the handler is attached. The lamp's 90 of 360 puts the
        // slider a quarter of the way along.
        slider.Value = lamp.DegreesPerSecond;
        slider.OnValueChanged += value => lamp.DegreesPerSecond = value;
    }

    /// <summary>
    /// Equal anchors make a rectangle of fixed size. A centred anchor gets a centred pivot; any
    /// other anchor hangs the rectangle from its own top-left corner. Returns the same object so
    /// that calls can be chained.
    /// </summary>
    private static SceneObject Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor == new Vector2(0.5f, 0.5f) ? anchor : new Vector2(0f, 1f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    private static void AddTrail(Scene scene)
    {
        var obj = scene.CreateObject("Trail");
        var orbit = obj.AddComponent<Orbit>();
        orbit.Centre = new Vector3(-1f, 0.3f, 15f);
        orbit.Radius = 3f;
        var trail = obj.AddComponent<TrailRenderer>();
        // At one turn in four seconds, 1.5 s of trail covers three eighths of the circle, about 7
        // m at radius 3.
        trail.Lifetime = 1.5f;
        trail.Width = 0.35f;
        trail.StartColor = new Vector4(1f, 0.85f, 0.1f, 1f);
        trail.EndColor = new Vector4(1f, 0.85f, 0.1f, 0f);
        trail.Alignment = TrailAlignment.TransformUp;
    }

    /// <summary>Turns its object about the world up axis.</summary>
    private sealed class Spin : Component
    {
        public float DegreesPerSecond;

        /// <summary>
        /// The step is multiplied on the left, so it applies after the present rotation and about
        /// the world axis; on the right it would turn about the object's own axis. At 90 degrees a
        /// second, a 0.02 s frame adds 1.8 degrees.
        /// </summary>
        protected override void Update() =>
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * MathUtil.Deg2Rad) * Transform.Rotation;
    }

    /// <summary>Moves its object round a horizontal circle, one turn every four seconds.</summary>
    private sealed class Orbit : Component
    {
        public Vector3 Centre;
        public float Radius = 1f;

        protected override void Update()
        {
            // Computed from the game time and not added up per frame, so the position does not
            // drift. Time 0 lies on the +z side of Centre, and one second later the object is on
            // the +x side.
            var angle = Time.GameTime * MathF.Tau / 4f;
            Transform.Position = Centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * Radius;
        }
    }
}
