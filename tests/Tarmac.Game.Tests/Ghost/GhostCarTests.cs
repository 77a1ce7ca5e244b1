/*
 * Checks that the ghost built from the hatchback template looks like the car but consists of
 * see-through meshes alone, and that it disappears when the camera is too near. The constructor
 * registers the content, fetches the template and builds the ghost; xUnit creates the class anew
 * for each case, so hiding the ghost in one case cannot affect another.
 */
using Tarmac.Engine.Rendering;
using Tarmac.Game.Content;
using Tarmac.Game.Ghost;

namespace Tarmac.Game.Tests.Ghost;

/// <summary>The ghost of the authored hatchback, built in a bare scene.</summary>
public sealed class GhostCarTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly SceneObject _template;
    private readonly GhostCar _ghost;

    public GhostCarTests()
    {
        ContentLibrary.RegisterAll(_host);
        _template = _host.Templates.Get("hatchback")!;
        _ghost = GhostCarBuilder.Build(_host.ActiveScene, _template);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void It_draws_every_mesh_of_the_car_see_through_and_carries_nothing_else()
    {
        // What the car draws up close: its switched-on renderers less the distant stand-ins.
        var far = _template.GetComponent<LodGroup>()!.Far;
        // The ghost must have exactly this many renderers. Disabled ones and those in the LOD
        // group's Far list are left out, as counting them would demand meshes the car does not
        // draw up close.
        var carMeshes = Array.FindAll(_template.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled && Array.IndexOf(far, r) < 0).Length;
        var stray = new List<string>();
        var meshes = 0;
        foreach (var component in _ghost.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (component is MeshRenderer renderer)
            {
                meshes++;
                // A renderer without materials counts as stray, and so does one with any material
                // that is not transparent or has an alpha of 0.5 or more.
                if (renderer.SharedMaterials.Length == 0 || Array.Exists(renderer.SharedMaterials, m => !m.IsTransparent || m.BaseColor.W >= 0.5f))
                    stray.Add(component.SceneObject.Name + ": opaque");
            }
            else if (component is not (MeshFilter or GhostCar))
                stray.Add(component.SceneObject.Name + ": " + component.GetType().Name);
        }

        Assert.Empty(stray);
        Assert.Equal(carMeshes, meshes);
        Assert.Equal(4, _ghost.Views.Length);
        Assert.DoesNotContain(null, _ghost.Views);
        Assert.DoesNotContain(null, _ghost.Hubs);
    }

    [Theory]
    // Behind the car at the chase camera's distance it is drawn; from inside or just beside it, it would veil the view.
    [InlineData(0f, 3f, -9f, true)]
    [InlineData(0f, 1.2f, 0f, false)]
    [InlineData(2.5f, 1f, 1f, false)]
    [InlineData(0f, 2f, 30f, true)]
    public void It_hides_while_the_camera_is_close_enough_for_it_to_fill_the_view(float x, float y, float z, bool shown)
    {
        var camera = _host.ActiveScene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>().FieldOfView = 60f;
        // The row is an offset from the ghost at (10, 0, 20). The first puts the camera at (10, 3,
        // 11), about 9.5 m away; the third is about 2.9 m away, which is too close.
        camera.Transform.Position = new Vector3(10f + x, y, 20f + z);

        // Place comes after the camera is in position, since visibility is checked straight away
        // with no frame run between. The empty wheel list is accepted although the car has four
        // wheels.
        _ghost.Place(new Vector3(10f, 0f, 20f), Quaternion.Identity, []);

        Assert.Equal(shown, _ghost.IsShown);
    }
}
