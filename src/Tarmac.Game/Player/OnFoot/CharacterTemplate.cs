namespace Tarmac.Game.Player.OnFoot;

/// <summary>
/// The on-foot player template: a 1.8 m capsule mover with a simple drawn body (torso, head, arms, legs), the
/// walker's controller, its devices on a child and the camera mount in front of the eyes. The object's origin is
/// the capsule's centre.
/// </summary>
public static class CharacterTemplate
{
    /// <summary>Name in the template registry.</summary>
    public const string Name = "SimpleCharacter";

    /// <summary>Capsule height, metres.</summary>
    public const float Height = 1.8f;

    /// <summary>Capsule radius, metres.</summary>
    public const float Radius = 0.3f;

    private static readonly Material Shirt = new("Walker shirt") { BaseColor = new Vector4(0.85f, 0.35f, 0.1f, 1f), Smoothness = 0.2f };
    private static readonly Material Trousers = new("Walker trousers") { BaseColor = new Vector4(0.12f, 0.16f, 0.3f, 1f), Smoothness = 0.2f };
    private static readonly Material Skin = new("Walker skin") { BaseColor = new Vector4(0.86f, 0.66f, 0.52f, 1f), Smoothness = 0.3f };

    /// <summary>Registers the template; call once at start-up.</summary>
    public static void Register(TemplateRegistry templates) => templates.Register(Name, Build);

    /// <summary>A new walker template.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(Name);
        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = Radius;
        mover.Height = Height;

        Part(root, "Torso", MeshBuilder.Cylinder(0.2f, 0.66f, 16, "Torso"), new Vector3(0f, 0.2f, 0f), Shirt);
        Part(root, "Head", MeshBuilder.Sphere(0.13f, 16, 12, "Head"), new Vector3(0f, 0.7f, 0f), Skin);
        Part(root, "Left arm", MeshBuilder.Box(new Vector3(0.09f, 0.62f, 0.09f), "Arm"), new Vector3(-0.26f, 0.2f, 0f), Shirt);
        Part(root, "Right arm", MeshBuilder.Box(new Vector3(0.09f, 0.62f, 0.09f), "Arm"), new Vector3(0.26f, 0.2f, 0f), Shirt);
        Part(root, "Left leg", MeshBuilder.Box(new Vector3(0.13f, 0.9f, 0.13f), "Leg"), new Vector3(-0.1f, -0.45f, 0f), Trousers);
        Part(root, "Right leg", MeshBuilder.Box(new Vector3(0.13f, 0.9f, 0.13f), "Leg"), new Vector3(0.1f, -0.45f, 0f), Trousers);

        // Just in front of the face, so the head is never drawn across the view.
        var eyes = root.CreateChild("CameraParent");
        eyes.Transform.LocalPosition = new Vector3(0f, 0.72f, 0.15f);

        // The devices sit on the walker ahead of its controller, so the controller reads this frame's input.
        var input = root.AddComponent<CharacterInput>();
        var controller = root.AddComponent<SimpleCharacterController>();
        controller.CameraParent = eyes.Transform;
        controller.Input = input;
        return root;
    }

    private static void Part(SceneObject root, string name, Mesh mesh, Vector3 position, Material material)
    {
        var part = root.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterials = [material];
    }
}
