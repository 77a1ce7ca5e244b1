using Tarmac.Engine.UI;

namespace Tarmac.Game.Shell;

/// <summary>
/// The menu's showroom: the chosen car standing on a slowly turning lit disc, shown as a drawn copy of its template
/// (meshes only, no physics or sound). The car under the pointer among <see cref="Buttons"/> is shown while it is
/// hovered, otherwise the stored choice. Each car's copy is made the first time it is shown and kept.
/// </summary>
public sealed class CarTurntable : Component
{
    /// <summary>Template names of the cars, in the order of the stored choice.</summary>
    public string[] Cars = [];

    /// <summary>The menu's car buttons, one per entry of <see cref="Cars"/>.</summary>
    public Button?[] Buttons = [];

    /// <summary>The disc that turns; the shown car stands on it.</summary>
    public Transform? Disc;

    /// <summary>Turning rate of the disc, degrees per second (positive turns to the right seen from above).</summary>
    public float DegreesPerSecond = 18f;

    [NotCopied] private SceneObject?[] _models = [];
    [NotCopied] private int _stored;

    /// <summary>Index in <see cref="Cars"/> of the car shown; −1 before the first frame or when it has no template.</summary>
    public int ShownIndex { get; private set; } = -1;

    protected override void Start()
    {
        _models = new SceneObject?[Cars.Length];
        var stored = Host.Store.GetInt(StoredKeys.SelectedCar, 0);
        _stored = (uint)stored < (uint)Cars.Length ? stored : 0;
    }

    protected override void Update()
    {
        if (Disc == null || Cars.Length == 0)
            return;
        var wanted = _stored;
        // The car under the keyboard's focus shows, and the one under the pointer over it.
        for (var i = 0; i < Buttons.Length && i < Cars.Length; i++)
            if (Buttons[i] is { IsFocused: true })
                wanted = i;
        for (var i = 0; i < Buttons.Length && i < Cars.Length; i++)
            if (Buttons[i] is { IsPointerInside: true })
                wanted = i;
        if (wanted != ShownIndex)
            Show(wanted);
        Disc.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * MathUtil.Deg2Rad) * Disc.LocalRotation;
    }

    private void Show(int index)
    {
        for (var i = 0; i < _models.Length; i++)
            _models[i]?.SetActive(false);
        ShownIndex = -1;
        if (_models[index] == null)
        {
            var template = Host.Templates.Get(Cars[index]);
            if (template == null)
            {
                Log.Error($"[{Name}] no car template '{Cars[index]}' to show");
                return;
            }
            var model = Scene.CreateObject(Cars[index] + " on show", Disc);
            var far = template.GetComponent<LodGroup>()?.Far ?? [];
            CopyLooks(template.Transform, model, far);
            _models[index] = model;
        }
        _models[index]!.SetActive(true);
        ShownIndex = index;
    }

    // The drawn parts of the template as they stand, without its components: no body, colliders, sound or drivers.
    private static void CopyLooks(Transform from, SceneObject to, Renderer[] far)
    {
        for (var i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (!child.SceneObject.ActiveSelf)
                continue;
            var copy = to.CreateChild(child.SceneObject.Name);
            copy.Transform.LocalPosition = child.LocalPosition;
            copy.Transform.LocalRotation = child.LocalRotation;
            copy.Transform.LocalScale = child.LocalScale;
            if (child.SceneObject.GetComponent<MeshRenderer>() is { Enabled: true } renderer && Array.IndexOf(far, renderer) < 0
                && renderer.Filter?.SharedMesh is { } mesh)
            {
                copy.AddComponent<MeshFilter>().SharedMesh = mesh;
                copy.AddComponent<MeshRenderer>().SharedMaterials = renderer.SharedMaterials;
            }
            CopyLooks(child, copy, far);
        }
    }
}
