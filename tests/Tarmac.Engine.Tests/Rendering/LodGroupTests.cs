using System.Numerics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Tests.Rendering;

public class LodGroupTests
{
    // A camera at the origin looking along +z at an object whose detailed part and stand-in are both boxes.
    private sealed class Fixture
    {
        public readonly GameHost Host = new();
        public readonly Camera Camera;
        public readonly LodGroup Group;
        public readonly MeshRenderer Near;
        public readonly MeshRenderer Far;

        /// <summary>
        /// The static Box is used here because the public one reaches the parent through Group,
        /// which does not exist until both parts are made. Each part gets a mesh and a material of
        /// its own, so a test can change one without touching the other.
        /// </summary>
        public Fixture()
        {
            var eye = Host.ActiveScene.CreateObject("camera");
            eye.Tag = Tags.MainCamera;
            Camera = eye.AddComponent<Camera>();
            var root = Host.ActiveScene.CreateObject("car");
            Near = Box(root, "panel");
            Far = Box(root, "reduced");
            Group = root.AddComponent<LodGroup>();
            Group.SwitchDistance = 30f;
            // The full width of the band, half on each side of the switch: 30 m with 4 m gives 28
            // to 32 m.
            Group.Hysteresis = 4f;
            Group.Near = [Near];
            Group.Far = [Far];
        }

        /// <summary>
        /// The camera stays at the origin, so the group's z is its distance. The parts are children
        /// and move along with it.
        /// </summary>
        public void At(float distance)
        {
            Group.Transform.Position = new Vector3(0f, 0f, distance);
            Host.RunFrame(1f / 60f);
        }

        public MeshRenderer Box(string name) => Box(Group.SceneObject, name);

        private static MeshRenderer Box(SceneObject parent, string name)
        {
            var obj = parent.CreateChild(name);
            obj.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterials = [new Material(name)];
            return renderer;
        }
    }

    public static TheoryData<int, float, bool> QualityDistances => new()
    {
        // Low switches at 0.6 of the distance (18 m, band 16.8–19.2 m), Medium at 0.8 (24 m), High at the distance itself.
        { 0, 16f, false },
        { 0, 20f, true },
        { 1, 22f, false },
        { 1, 26f, true },
        { 2, 26f, false },
        { 2, 33f, true },
    };

    [Theory]
    [MemberData(nameof(QualityDistances))]
    public void Lower_quality_levels_switch_to_the_stand_in_nearer(int level, float distance, bool far)
    {
        var f = new Fixture();
        // Set before the first frame, so no earlier choice can hold inside the band. The band
        // shrinks with the distance: at level 1 it is 24 m plus or minus 1.6, so 22 m is near and
        // 26 m is far.
        f.Host.Quality.Level = level;
        f.At(distance);
        Assert.Equal(far, f.Group.IsFar);
        Assert.Equal(far, f.Far.IsVisible);
    }

    [Fact]
    public void Detail_switches_by_distance_and_holds_inside_the_band_either_way()
    {
        var f = new Fixture();
        // Walked out and back: 31 m and 29 m lie inside the 28–32 m band, where the set already drawn stays.
        (float Distance, bool Far)[] walk = [(10f, false), (31f, false), (33f, true), (31f, true), (29f, true), (27f, false), (80f, true)];
        foreach (var (distance, far) in walk)
        {
            f.At(distance);
            Assert.True(far == f.Group.IsFar, $"at {distance} m");
            Assert.True(far == f.Far.IsVisible, $"stand-in at {distance} m");
            Assert.True(far != f.Near.IsVisible, $"detail at {distance} m");
            Assert.True(far == f.Near.IsHiddenByLod, $"detail hidden at {distance} m");
        }
    }

    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "came off", r => r.Transform.SetParent(null) },
        { "was switched off", r => r.Enabled = false },
        { "took another material", r => r.SharedMaterials = [new Material("broken")] },
        { "was dented", r => r.Filter!.SharedMesh!.MarkChanged() },
        { "was given its own mesh", r => r.Filter!.SharedMesh = MeshBuilder.Box(Vector3.One) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_group_whose_detailed_part_changed_stays_detailed_however_far(string label, Action<MeshRenderer> change)
    {
        var f = new Fixture();
        f.At(80f);
        Assert.True(f.Group.IsFar);

        change(f.Near);
        f.At(80f);

        Assert.False(f.Group.IsFar, label);
        Assert.True(f.Group.KeepsNear, label);
        Assert.False(f.Far.IsVisible, label);
        // Checks the hidden flag and not IsVisible, because a renderer that was switched off is
        // not visible whatever the group decides.
        Assert.False(f.Near.IsHiddenByLod, label);
    }

    [Fact]
    public void Scenery_that_does_not_watch_its_parts_switches_by_distance_alone()
    {
        var f = new Fixture();
        // With this off, the mesh change below no longer holds the group on its detail, and the
        // return to 10 m shows that distance still works both ways.
        f.Group.KeepsChangedNear = false;
        f.At(80f);
        f.Near.Filter!.SharedMesh!.MarkChanged();
        f.At(80f);

        Assert.True(f.Group.IsFar);
        Assert.False(f.Group.KeepsNear);
        f.At(10f);
        Assert.False(f.Group.IsFar);
    }

    [Fact]
    public void Beyond_the_farthest_distance_only_the_farthest_stand_in_is_drawn_and_the_band_holds_there_too()
    {
        var f = new Fixture();
        var farthest = f.Box("box-ish");
        f.Group.Far = [f.Far, farthest];
        f.Group.Farthest = [farthest];
        f.Group.FarthestDistance = 80f;
        // 81 m and 79 m lie inside the 78-82 m band round the farthest switch.
        (float Distance, bool Near, bool Far, bool Farthest)[] walk =
            [(10f, true, false, false), (50f, false, true, false), (81f, false, true, false), (83f, false, false, true),
             (79f, false, false, true), (77f, false, true, false), (200f, false, false, true), (10f, true, false, false)];
        foreach (var (distance, near, far, farthestShown) in walk)
        {
            f.At(distance);
            Assert.True(near == f.Near.IsVisible, $"detail at {distance} m");
            Assert.True(far == f.Far.IsVisible, $"stand-in at {distance} m");
            Assert.True(farthestShown == farthest.IsVisible, $"farthest stand-in at {distance} m");
            Assert.Equal(farthestShown, f.Group.IsFarthest);
            Assert.Equal(!near, f.Group.IsFar);
        }
    }

    [Fact]
    public void A_changed_detailed_part_keeps_the_detail_beyond_the_farthest_distance_too()
    {
        var f = new Fixture();
        var farthest = f.Box("box-ish");
        f.Group.Far = [f.Far, farthest];
        f.Group.Farthest = [farthest];
        f.Group.FarthestDistance = 80f;
        f.At(120f);
        Assert.True(f.Group.IsFarthest);

        // The change has to undo both stages at once: at 120 m the group is past the 30 m switch
        // and the 80 m one.
        f.Near.Filter!.SharedMesh!.MarkChanged();
        f.At(120f);

        Assert.False(f.Group.IsFarthest);
        Assert.True(f.Near.IsVisible);
        Assert.False(farthest.IsVisible);
    }

    [Fact]
    public void Switching_the_group_off_shows_the_detail_again()
    {
        var f = new Fixture();
        f.At(80f);
        Assert.True(f.Near.IsHiddenByLod);

        // The object is still 80 m away, so the detail can return only because the group has let
        // go of the parts it was hiding.
        f.Group.Enabled = false;
        f.Host.RunFrame(1f / 60f);

        Assert.False(f.Near.IsHiddenByLod);
        Assert.True(f.Near.IsVisible);
    }
}
