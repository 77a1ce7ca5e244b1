using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Core;

public class CopyTests
{
    private sealed class Config
    {
        public float Power = 100f;
        public List<float> Ratios = new() { 3.5f, 2.1f };
    }

    [Shared]
    private sealed class SharedAsset
    {
        public int Id;
    }

    private sealed class Part : Component
    {
        public Part? Sibling;
        public Transform? Anchor;
        public SceneObject? Outside;
        public Part[] Group = Array.Empty<Part>();
        public Config Config = new();
        public SharedAsset? Asset;
        public Action? Notification;
        public int AwakeCount;
        public bool SiblingSetAtAwake;

        protected override void Awake()
        {
            AwakeCount++;
            SiblingSetAtAwake = Sibling != null;
        }
    }

    [Fact]
    public void Copy_repoints_inner_references_keeps_outer_ones_and_copies_data()
    {
        using var host = new GameHost();
        var scene = host.ActiveScene;
        var outside = scene.CreateObject("outside");
        var asset = new SharedAsset { Id = 7 };

        var template = new SceneObject("car");
        var body = template.AddComponent<Part>();
        var wheelObj = template.CreateChild("wheel");
        wheelObj.Transform.LocalPosition = new Vector3(1, 0, 2);
        var wheel = wheelObj.AddComponent<Part>();
        body.Sibling = wheel;
        body.Anchor = wheelObj.Transform;
        body.Outside = outside;
        body.Group = new[] { body, wheel };
        body.Asset = asset;
        body.Notification = () => { };
        wheel.Sibling = body;

        var copy = scene.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copiedBody = copy.GetComponent<Part>()!;
        var copiedWheel = copy.Transform.GetChild(0).SceneObject.GetComponent<Part>()!;

        Assert.NotSame(body, copiedBody);
        Assert.Same(copiedWheel, copiedBody.Sibling);
        Assert.Same(copiedBody, copiedWheel.Sibling);
        Assert.Same(copiedWheel.Transform, copiedBody.Anchor);
        Assert.Same(outside, copiedBody.Outside);
        Assert.Equal(new[] { copiedBody, copiedWheel }, copiedBody.Group);
        Assert.NotSame(body.Group, copiedBody.Group);
        Assert.NotSame(body.Config, copiedBody.Config);
        Assert.NotSame(body.Config.Ratios, copiedBody.Config.Ratios);
        Assert.Equal(body.Config.Ratios, copiedBody.Config.Ratios);
        Assert.Same(asset, copiedBody.Asset);
        Assert.Null(copiedBody.Notification);
        Assert.Equal(new Vector3(11, 0, 2), copiedWheel.Transform.Position);

        // Hooks run only in the copy, once, after every reference is in place.
        Assert.Equal(0, body.AwakeCount);
        Assert.Equal(1, copiedBody.AwakeCount);
        Assert.True(copiedWheel.SiblingSetAtAwake);
    }

    [Fact]
    public void Copies_of_the_same_template_do_not_share_data()
    {
        using var host = new GameHost();
        var template = new SceneObject("t");
        template.AddComponent<Part>();
        var a = host.ActiveScene.Instantiate(template).GetComponent<Part>()!;
        var b = host.ActiveScene.Instantiate(template).GetComponent<Part>()!;

        a.Config.Power = 5f;
        a.Config.Ratios.Add(1f);

        Assert.Equal(100f, b.Config.Power);
        Assert.Equal(2, b.Config.Ratios.Count);
    }

    [Fact]
    public void An_inactive_template_child_stays_inactive_and_is_not_awoken()
    {
        using var host = new GameHost();
        var template = new SceneObject("t");
        var child = template.CreateChild("hidden");
        child.AddComponent<Part>();
        child.SetActive(false);

        var copy = host.ActiveScene.Instantiate(template);
        var copiedChild = copy.Transform.GetChild(0).SceneObject;

        Assert.False(copiedChild.ActiveInHierarchy);
        Assert.Equal(0, copiedChild.GetComponent<Part>()!.AwakeCount);
        copiedChild.SetActive(true);
        Assert.Equal(1, copiedChild.GetComponent<Part>()!.AwakeCount);
    }

    private sealed class ChildCounter : Component
    {
        public int ChildrenSeenAtAwake = -1;
        protected override void Awake() => ChildrenSeenAtAwake = GetComponentsInChildren<Part>().Length;
    }

    [Fact]
    public void The_root_creation_hook_of_a_copy_sees_its_children_active()
    {
        using var host = new GameHost();
        var template = new SceneObject("t");
        template.AddComponent<ChildCounter>();
        template.CreateChild("a").AddComponent<Part>();
        template.CreateChild("b").AddComponent<Part>();

        var copy = host.ActiveScene.Instantiate(template);

        Assert.Equal(2, copy.GetComponent<ChildCounter>()!.ChildrenSeenAtAwake);
    }
}
