/*
 * Turns a prop kind, a position and a few numbers into a scene object with child shapes and, in
 * most cases, a collider on its root. Place creates the root and switches on the kind; Near and
 * Far add the two levels of detail, Part adds shapes drawn at any distance, and Solid adds the
 * static box. Meshes come from a cache keyed by shape and size that lives as long as the instance.
 * The near and far lists are filled during one Place call and emptied at its end, so calls must
 * not overlap.
 */
using System.Globalization;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Content.Levels;

/// <summary>
/// Builds the props of one level from simple shapes (boxes, cylinders, spheres) in one flat-coloured style, each
/// shape made once per level and shared by every prop that uses it. Static props get static colliders; cones are
/// light bodies that a car knocks over. Rounded props (trees, rocks, tyre walls) swap to coarser shapes beyond
/// <see cref="FarDistance"/>. Load time only.
/// </summary>
public sealed class LevelProps
{
    /// <summary>Camera distance beyond which rounded props draw their coarse shapes, metres.</summary>
    public const float FarDistance = 50f;

    private const float ConeMass = 3f;
    // Sides of the coarse shapes: beyond 50 m a crown is a couple of dozen pixels across and a trunk a few.
    private const int FarSegments = 6;
    private const int FarRings = 5;

    private readonly Scene _scene;
    private readonly Transform _parent;
    private readonly bool _night;
    /// <summary>
    /// Filled through Shared; the key text is the mesh's whole identity, so two different shapes
    /// must never use the same key.
    /// </summary>
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    /// <summary>
    /// Renderers of the prop being placed, handed to its LodGroup and cleared before Place returns.
    /// </summary>
    private readonly List<Renderer> _near = new();
    private readonly List<Renderer> _far = new();

    public LevelProps(Scene scene, Transform parent, bool night)
    {
        _scene = scene;
        _parent = parent;
        _night = night;
    }

    /// <summary>
    /// Places one prop standing on the ground at <paramref name="ground"/>, turned to <paramref name="heading"/> degrees;
    /// <paramref name="variant"/> (0–1) picks among a kind's looks (building sizes and colours).
    /// </summary>
    public SceneObject Place(PropKind kind, Vector3 ground, float heading, float scale, float variant)
    {
        var root = _scene.CreateObject(kind.ToString(), _parent);
        root.Transform.Position = ground;
        // Local +z is the prop's front: heading 0 leaves it facing north (+z), and 90 turns it to
        // east (+x).
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
        // Sizes and offsets below are for scale 1, with y measured up from the ground at the root;
        // the root's scale enlarges the child shapes and their offsets together.
        root.Transform.LocalScale = new Vector3(scale);
        switch (kind)
        {
            case PropKind.Tree:
                Near(root, "Trunk", Cylinder(0.25f, 3f), LevelPalette.Bark, new Vector3(0f, 1.5f, 0f));
                Near(root, "Crown", Sphere(2.1f), LevelPalette.Leaves, new Vector3(0f, 4.2f, 0f));
                // The coarse set repeats the near sizes and offsets with fewer sides, so an edit
                // to one must be made in the other or the tree changes shape at the switch. The
                // last number of each entry is the index into the material list.
                Far(root, "far tree", [LevelPalette.Bark, LevelPalette.Leaves],
                    (Cylinder(0.25f, 3f, FarSegments), new Vector3(0f, 1.5f, 0f), 0), (Sphere(2.1f, FarSegments + 2, FarRings), new Vector3(0f, 4.2f, 0f), 1));
                // Covers the trunk alone (0 to 3 m up); the crown, from 2.1 to 6.3 m, has no
                // collider.
                Solid(root, new Vector3(0.6f, 3f, 0.6f), 1.5f);
                break;
            case PropKind.Pine:
                Near(root, "Trunk", Cylinder(0.2f, 2f), LevelPalette.Bark, new Vector3(0f, 1f, 0f));
                // The three tiers overlap a little so no gap shows between them: 1.7 to 3.5 m, 3.4
                // to 5 m and 4.95 to 6.45 m.
                Near(root, "Needles low", Cylinder(1.8f, 1.8f, 8), LevelPalette.Needles, new Vector3(0f, 2.6f, 0f));
                Near(root, "Needles mid", Cylinder(1.25f, 1.6f, 8), LevelPalette.Needles, new Vector3(0f, 4.2f, 0f));
                Near(root, "Needles top", Cylinder(0.6f, 1.5f, 8), LevelPalette.Needles, new Vector3(0f, 5.7f, 0f));
                Far(root, "far pine", [LevelPalette.Bark, LevelPalette.Needles],
                    (Cylinder(0.2f, 2f, FarSegments), new Vector3(0f, 1f, 0f), 0), (Cylinder(1.8f, 1.8f, FarSegments), new Vector3(0f, 2.6f, 0f), 1),
                    (Cylinder(1.25f, 1.6f, FarSegments), new Vector3(0f, 4.2f, 0f), 1), (Cylinder(0.6f, 1.5f, FarSegments), new Vector3(0f, 5.7f, 0f), 1));
                Solid(root, new Vector3(0.5f, 3f, 0.5f), 1.5f);
                break;
            case PropKind.Cactus:
                Near(root, "Stem", Cylinder(0.3f, 3.2f, 10), LevelPalette.Cactus, new Vector3(0f, 1.6f, 0f));
                Near(root, "Arm", Cylinder(0.2f, 1.2f, 10), LevelPalette.Cactus, new Vector3(0.55f, 2.1f, 0f));
                Far(root, "far cactus", [LevelPalette.Cactus],
                    (Cylinder(0.3f, 3.2f, FarSegments), new Vector3(0f, 1.6f, 0f), 0), (Cylinder(0.2f, 1.2f, FarSegments), new Vector3(0.55f, 2.1f, 0f), 0));
                // The box is 0.3 m to either side of the stem, so the arm, which starts at 0.35 m,
                // lies outside it.
                Solid(root, new Vector3(0.6f, 3.2f, 0.6f), 1.6f);
                break;
            case PropKind.Rock:
                // Stretches a unit sphere through the part's transform, so rocks of different
                // variants still share one mesh. Variant 0.5 gives 2.1, 0.9 and 1.3: a stone 4.2 m
                // wide, 1.8 m high and 2.6 m deep, its lower part sunk in the ground.
                var stone = new Vector3(1.6f + variant, 0.9f, 1.3f);
                Near(root, "Stone", Sphere(1f), LevelPalette.Rock, new Vector3(0f, 0.35f, 0f)).Transform.LocalScale = stone;
                Far(root, "far rock", [LevelPalette.Rock], (Sphere(1f, FarSegments + 2, FarRings), new Vector3(0f, 0.35f, 0f), 0)).Transform.LocalScale = stone;
                Solid(root, new Vector3(2.4f + variant * 1.5f, 1.2f, 2f), 0.5f);
                break;
            case PropKind.Building:
                Building(root, variant);
                break;
            case PropKind.Cone:
                Part(root, "Cone", Cylinder(0.16f, 0.7f, 10), LevelPalette.Cone, new Vector3(0f, 0.35f, 0f));
                Part(root, "Foot", Box(new Vector3(0.45f, 0.05f, 0.45f)), LevelPalette.Cone, new Vector3(0f, 0.025f, 0f));
                // The body is what lets the cone move; the other kinds get colliders without one.
                // The mass stays the same whatever the scale.
                root.AddComponent<RigidBody>().Mass = ConeMass;
                root.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.7f, 0.4f);
                // Lifts the box by half its height so its underside is level with the root,
                // instead of starting half buried.
                root.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.35f, 0f);
                break;
            case PropKind.CrashBarrier:
                Part(root, "Rail", Box(new Vector3(4f, 0.35f, 0.15f)), LevelPalette.Metal, new Vector3(0f, 0.6f, 0f));
                Part(root, "Post left", Box(new Vector3(0.12f, 0.75f, 0.12f)), LevelPalette.Metal, new Vector3(-1.8f, 0.37f, 0.1f));
                Part(root, "Post right", Box(new Vector3(0.12f, 0.75f, 0.12f)), LevelPalette.Metal, new Vector3(1.8f, 0.37f, 0.1f));
                Solid(root, new Vector3(4f, 0.9f, 0.4f), 0.45f);
                break;
            case PropKind.TyreWall:
                // Twelve tyres in four stacks: the 0.74 m step leaves 2 cm between tyres 0.72 m
                // across, and the layers top out at 0.86 m, the height of the far column.
                for (var stack = 0; stack < 4; stack++)
                    for (var layer = 0; layer < 3; layer++)
                        Near(root, "Tyre", Cylinder(0.36f, 0.28f, 12), LevelPalette.Tyre, new Vector3(-1.1f + stack * 0.74f, 0.14f + layer * 0.29f, 0f));
                // From afar a stack of three reads as one column.
                var column = Cylinder(0.36f, 0.86f, FarSegments);
                Far(root, "far tyre wall", [LevelPalette.Tyre], (column, new Vector3(-1.1f, 0.43f, 0f), 0), (column, new Vector3(-0.36f, 0.43f, 0f), 0),
                    (column, new Vector3(0.38f, 0.43f, 0f), 0), (column, new Vector3(1.12f, 0.43f, 0f), 0));
                Solid(root, new Vector3(3f, 0.9f, 0.75f), 0.45f);
                break;
            case PropKind.Ramp:
                Ramp(root);
                break;
            case PropKind.LampPost:
                LampPost(root);
                break;
            case PropKind.Grandstand:
                Grandstand(root);
                break;
            case PropKind.Lighthouse:
                Lighthouse(root);
                break;
        }
        // Kinds built with Part alone leave the list empty and get no group, so they keep their
        // full shapes at any distance.
        if (_near.Count > 0)
        {
            var group = root.AddComponent<LodGroup>();
            group.SwitchDistance = FarDistance;
            // Props are never dented, so the per-frame watch for changed parts would cost a level's hundreds of props for nothing.
            group.KeepsChangedNear = false;
            // The arrays are copies, so clearing the lists does not empty the group. Without the
            // clearing, the next prop's group would also switch this prop's renderers.
            group.Near = _near.ToArray();
            group.Far = _far.ToArray();
            _near.Clear();
            _far.Clear();
        }
        return root;
    }

    // A part drawn up close only.
    private SceneObject Near(SceneObject root, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = Part(root, name, mesh, material, position);
        _near.Add(Renderer(part));
        return part;
    }

    // The prop beyond FarDistance: its coarse shapes in one mesh (made once a level), one sub-mesh per material, so a
    // distant prop is one renderer, skipped or drawn whole by its size on screen rather than losing its thinner parts.
    private SceneObject Far(SceneObject root, string key, Material[] materials, params (Mesh Shape, Vector3 At, int Slot)[] shapes)
    {
        var part = _scene.CreateObject(key, root.Transform);
        // The shapes are merged only the first time a key is seen; later calls get the stored mesh
        // and their shapes are ignored. Anything that differs between props of one kind must
        // therefore go in the transform, not in the shapes.
        part.AddComponent<MeshFilter>().SharedMesh = Shared(key, () => Merged(key, materials.Length, shapes));
        part.AddComponent<MeshRenderer>().SharedMaterials = materials;
        _far.Add(Renderer(part));
        return part;
    }

    /// <summary>
    /// Joins the shapes into one vertex list with a triangle list per slot. Each slot must be from
    /// 0 to slots - 1, and slot i is drawn with material i of the renderer.
    /// </summary>
    private static Mesh Merged(string name, int slots, (Mesh Shape, Vector3 At, int Slot)[] shapes)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>[slots];
        for (var i = 0; i < slots; i++)
            triangles[i] = new List<int>();
        foreach (var (shape, at, slot) in shapes)
        {
            // A shape's triangles count from its own first vertex, so they are shifted by the
            // vertices already present: after a shape of 40 vertices, index 0 of the next becomes
            // 40.
            var first = vertices.Count;
            foreach (var vertex in shape.Vertices)
                vertices.Add(vertex + at);
            // Normals are copied unchanged because the shapes are only moved; a turned or
            // stretched shape would need its normals adjusted too.
            normals.AddRange(shape.Normals);
            foreach (var index in shape.Triangles)
                triangles[slot].Add(first + index);
        }
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray() };
        var lists = new int[slots][];
        for (var i = 0; i < slots; i++)
            lists[i] = triangles[i].ToArray();
        mesh.SetSubMeshes(lists);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The caller must have added the MeshRenderer already, as Near and Far do, since the result is
    /// not checked for null.
    /// </summary>
    private static Renderer Renderer(SceneObject part) => part.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Draws size and colour from the one variant by taking fractions of different multiples, so
    /// equal variants give equal buildings. Variant 0.5 gives 14 by 14 m, height 8 + 26 * 0.5 * 0.8
    /// = 18.4 m, and wall 2 (brick).
    /// </summary>
    private void Building(SceneObject root, float variant)
    {
        var width = 10f + 8f * Fraction(variant * 7f);
        var depth = 10f + 8f * Fraction(variant * 13f);
        var height = 8f + 26f * Fraction(variant * 3f) * Fraction(variant * 5f + 0.3f);
        // The remainder keeps the index inside the array even if the fraction rounds to 1.
        var walls = LevelPalette.Walls[(int)(Fraction(variant * 11f) * LevelPalette.Walls.Length) % LevelPalette.Walls.Length];
        Part(root, "Block", Box(new Vector3(width, height, depth)), walls, new Vector3(0f, height * 0.5f, 0f));
        Part(root, "Roof", Box(new Vector3(width * 0.9f, 0.6f, depth * 0.9f)), LevelPalette.Metal, new Vector3(0f, height + 0.3f, 0f));
        // Bands of windows on the two long faces; lit at night.
        var glass = _night ? LevelPalette.WindowLit : Palette.Glass;
        // Stops 1 m short of the top so the highest band, 0.6 m to either side of its centre,
        // stays below the roof. At 18.4 m the bands sit at 3, 6.5, 10, 13.5 and 17 m.
        for (var floor = 3f; floor < height - 1f; floor += 3.5f)
        {
            // One box makes the windows of both faces: it is 0.1 m deeper than the block, so it
            // stands out 5 cm at front and back, while its narrower width hides its ends inside
            // the walls.
            Part(root, "Windows", Box(new Vector3(width * 0.86f, 1.2f, depth + 0.1f)), glass, new Vector3(0f, floor, 0f));
        }
        Solid(root, new Vector3(width, height, depth), height * 0.5f);
    }

    private void Ramp(SceneObject root)
    {
        const float Length = 9f;
        const float Angle = 12f;
        // The negative angle about x raises the +z end: 9 m at 12 degrees climbs about 1.87 m, so
        // a car drives up in the direction of the prop's heading.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Angle * MathUtil.Deg2Rad);
        var along = Vector3.Transform(Vector3.UnitZ, tilt);
        var slab = _scene.CreateObject("Ramp slab", root.Transform);
        slab.Transform.LocalRotation = tilt;
        // The slab's top face runs from the ground at the foot up along the slope.
        slab.Transform.LocalPosition = along * (Length * 0.5f) - Vector3.Transform(Vector3.UnitY, tilt) * 0.25f;
        var size = new Vector3(5f, 0.5f, Length);
        slab.AddComponent<MeshFilter>().SharedMesh = Box(size);
        slab.AddComponent<MeshRenderer>().SharedMaterials = [Palette.Concrete];
        // The collider sits on the tilted slab, not on the root, so that it follows the slope;
        // Solid would give an upright box.
        slab.AddComponent<BoxCollider>().Size = size;
        slab.AddComponent<ObjectGroundEntity>().GroundType = GroundType.Asphalt;
    }

    private void LampPost(SceneObject root)
    {
        Part(root, "Pole", Cylinder(0.1f, 7f, 8), LevelPalette.Metal, new Vector3(0f, 3.5f, 0f));
        Part(root, "Arm", Box(new Vector3(0.1f, 0.1f, 1.6f)), LevelPalette.Metal, new Vector3(0f, 6.95f, 0.8f));
        var head = Part(root, "Lamp", Box(new Vector3(0.4f, 0.15f, 0.7f)), _night ? LevelPalette.LampGlassLit : LevelPalette.LampGlass, new Vector3(0f, 6.85f, 1.5f));
        NightLight(head, new Vector4(1f, 0.85f, 0.6f, 1f), 1.6f, 22f);
        // Only the pole is solid; the arm and lamp reach forward over the road without a collider.
        Solid(root, new Vector3(0.3f, 7f, 0.3f), 3.5f);
    }

    // A white tower with red bands and a lamp room that is lit at night, its light reaching far over the water.
    private void Lighthouse(SceneObject root)
    {
        Part(root, "Tower", Cylinder(2.2f, 15f, 16), LevelPalette.Roof, new Vector3(0f, 7.5f, 0f));
        // The bands are 5 cm wider in radius than the tower so that their surface lies outside its
        // wall and does not flicker against it.
        Part(root, "Band", Cylinder(2.25f, 2.5f, 16), LevelPalette.Stripe, new Vector3(0f, 5f, 0f));
        Part(root, "Band", Cylinder(2.25f, 2.5f, 16), LevelPalette.Stripe, new Vector3(0f, 11f, 0f));
        Part(root, "Gallery", Cylinder(2.9f, 0.4f, 16), LevelPalette.Metal, new Vector3(0f, 15.2f, 0f));
        var lamp = Part(root, "Lamp room", Cylinder(1.5f, 2.2f, 12), _night ? LevelPalette.LampGlassLit : LevelPalette.LampGlass, new Vector3(0f, 16.5f, 0f));
        Part(root, "Cap", Cylinder(1.7f, 0.8f, 12), LevelPalette.Stripe, new Vector3(0f, 18f, 0f));
        NightLight(lamp, new Vector4(1f, 0.9f, 0.7f, 1f), 2f, 45f);
        Solid(root, new Vector3(4.4f, 18f, 4.4f), 9f);
    }

    // A point light on a lamp's glass, lit on night levels only.
    private void NightLight(SceneObject glass, Vector4 color, float intensity, float range)
    {
        if (!_night)
            return;
        var light = glass.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
    }

    // The seats face the prop's heading: the lowest tier at the front, rising to the back wall.
    private void Grandstand(SceneObject root)
    {
        const float Width = 24f;
        // Each tier is a full block from the ground up, 0.9 m higher and 1.6 m further back than
        // the one before: the first is 0.9 m high at z 0, the fifth 4.5 m at z -6.4.
        for (var step = 0; step < 5; step++)
        {
            var height = 0.9f * (step + 1);
            Part(root, "Tier", Box(new Vector3(Width, height, 1.6f)), step % 2 == 0 ? LevelPalette.Seats : Palette.Concrete,
                new Vector3(0f, height * 0.5f, -step * 1.6f));
        }
        Part(root, "Back", Box(new Vector3(Width, 7f, 0.3f)), Palette.Concrete, new Vector3(0f, 3.5f, -8.2f));
        Part(root, "Roof", Box(new Vector3(Width + 1f, 0.3f, 9.5f)), LevelPalette.Roof, new Vector3(0f, 7.2f, -3.8f));
        // The step of 2 visits -1 and 1, giving one post near each end.
        for (var post = -1; post <= 1; post += 2)
            Part(root, "Post", Box(new Vector3(0.3f, 7f, 0.3f)), LevelPalette.Metal, new Vector3(post * Width * 0.48f, 3.5f, 0.6f));
        // Set up here because Solid centres its box on the root, while the stand extends backward
        // from it. The single box also fills the air between seats and roof.
        var solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector3(Width, 7f, 8.5f);
        solid.Center = new Vector3(0f, 3.5f, -3.6f);
    }

    /// <summary>
    /// Makes a new object for each part, but mesh and material are shared instances, so altering
    /// either through one part alters others as well.
    /// </summary>
    private SceneObject Part(SceneObject root, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = _scene.CreateObject(name, root.Transform);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterials = [material];
        return part;
    }

    /// <summary>
    /// The box is upright in the root's axes and centred on it in x and z; a centre height of half
    /// the box's height rests it on the ground.
    /// </summary>
    private static void Solid(SceneObject root, Vector3 size, float centreHeight)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, centreHeight, 0f);
    }

    /// <summary>
    /// The key holds each argument that shapes the mesh. A new argument must be added to it, or the
    /// cache would return a mesh made with other values.
    /// </summary>
    private Mesh Cylinder(float radius, float height, int segments = 12) =>
        Shared(string.Create(CultureInfo.InvariantCulture, $"cylinder {radius} {height} {segments}"), () => MeshBuilder.Cylinder(radius, height, segments));

    private Mesh Sphere(float radius, int segments = 12, int rings = 8) =>
        Shared(string.Create(CultureInfo.InvariantCulture, $"sphere {radius} {segments} {rings}"), () => MeshBuilder.Sphere(radius, segments, rings));

    private Mesh Box(Vector3 size) =>
        Shared(string.Create(CultureInfo.InvariantCulture, $"box {size.X} {size.Y} {size.Z}"), () => MeshBuilder.Box(size));

    /// <summary>
    /// Runs make only when the key is missing, then stores its result.
    /// </summary>
    private Mesh Shared(string key, Func<Mesh> make)
    {
        if (!_meshes.TryGetValue(key, out var mesh))
            _meshes.Add(key, mesh = make());
        return mesh;
    }

    /// <summary>
    /// Rounds down rather than toward zero, so negative input also gives a positive part: 3.5 gives
    /// 0.5 and -0.25 gives 0.75.
    /// </summary>
    private static float Fraction(float value) => value - MathF.Floor(value);
}
