/*
 * Checks what Scene.Instantiate does with a template, a SceneObject tree built with new outside
 * any scene. The small component types below each hold members that the copier has to treat
 * differently: references into the tree, references out of it, plain data, shared assets,
 * delegates, collections and marked fields. Tests fill a template, instantiate it in a host's
 * active scene, then compare the copy with the template. The last test asks CopyPlan directly
 * which fields of a type lack a decision, with no host or copy involved.
 */
using System.Numerics;
using Tarmac.Engine;

namespace Tarmac.Engine.Tests.Core;

public class CopyTests
{
    /// <summary>
    /// Plain data without a mark: each copy gets its own instance, including the list inside.
    /// </summary>
    private sealed class Config
    {
        public float Power = 100f;
        public List<float> Ratios = new() { 3.5f, 2.1f };
    }

    /// <summary>
    /// The attribute makes the copier hand over the same instance instead of duplicating it.
    /// </summary>
    [Shared]
    private sealed class SharedAsset
    {
        public int Id;
    }

    /// <summary>
    /// Has one field for each way a reference can be treated, and notes when Awake runs and what it
    /// finds.
    /// </summary>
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
        /// <summary>
        /// Taken inside Awake, so it shows whether references were already in place at that moment,
        /// which a check after Instantiate could not tell.
        /// </summary>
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

        // Made with the constructor and not by the scene, so its hooks do not run; body.AwakeCount
        // is still 0 at the end.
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
        // Closes a cycle, body to wheel and back, which the copier must follow without looping or
        // making a second wheel.
        wheel.Sibling = body;

        var copy = scene.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copiedBody = copy.GetComponent<Part>()!;
        var copiedWheel = copy.Transform.GetChild(0).SceneObject.GetComponent<Part>()!;

        Assert.NotSame(body, copiedBody);
        Assert.Same(copiedWheel, copiedBody.Sibling);
        Assert.Same(copiedBody, copiedWheel.Sibling);
        Assert.Same(copiedWheel.Transform, copiedBody.Anchor);
        // The object is not part of the template's tree, so the copy points at the same one.
        Assert.Same(outside, copiedBody.Outside);
        // The array itself is new, and its elements are the copied parts in the same order.
        Assert.Equal(new[] { copiedBody, copiedWheel }, copiedBody.Group);
        Assert.NotSame(body.Group, copiedBody.Group);
        Assert.NotSame(body.Config, copiedBody.Config);
        Assert.NotSame(body.Config.Ratios, copiedBody.Config.Ratios);
        Assert.Equal(body.Config.Ratios, copiedBody.Config.Ratios);
        Assert.Same(asset, copiedBody.Asset);
        // Delegates are not carried over, so a copy starts without the template's handlers.
        Assert.Null(copiedBody.Notification);
        // The root's position (10, 0, 0) plus the wheel's local (1, 0, 2).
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

        // Changes one value and one nested list, so sharing at either depth would show in b, whose
        // list must keep its two initial entries.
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
        // Awake is put off, not dropped: it runs when the object first becomes active.
        copiedChild.SetActive(true);
        Assert.Equal(1, copiedChild.GetComponent<Part>()!.AwakeCount);
    }

    private sealed class ChildCounter : Component
    {
        /// <summary>
        /// Starts at -1 so that a hook that never ran differs from one that saw no children (0).
        /// </summary>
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

        // Both children must be attached and active before the root's Awake runs, or the count
        // would be lower.
        Assert.Equal(2, copy.GetComponent<ChildCounter>()!.ChildrenSeenAtAwake);
    }

    // Template values that differ from what construction gives, so a copy shows which ones it took.
    private sealed class Stateful : Component
    {
        public float Tuning = 1f;
        [Copied] private float _authored = 1f;
        private float _runtime = 3f;
        private readonly List<int> _buffer = new() { 9 };
        [NotCopied] public List<int> Pool = new() { 7 };
        [NotCopied] private Part? _cache;

        public float Speed { get; set; } = 1f;
        public float Rpm { get; private set; } = 800f;

        /// <summary>
        /// Sets every value to 5 and adds 5 to each list. As the initial values are neither 5 nor
        /// 0, a result tells apart a copied value (5), a constructed one (such as 3 or 800) and one
        /// left at zero.
        /// </summary>
        public void Play(Part cache)
        {
            Tuning = _authored = _runtime = Speed = Rpm = 5f;
            _buffer.Add(5);
            Pool.Add(5);
            _cache = cache;
        }

        /// <summary>
        /// Gives the test access to private members by name. Lists come back as text, since
        /// attribute arguments cannot hold a list: the template's _buffer reads "9,5", a freshly
        /// constructed one "9".
        /// </summary>
        public object? Read(string member) => member switch
        {
            nameof(Tuning) => Tuning,
            nameof(_authored) => _authored,
            nameof(_runtime) => _runtime,
            nameof(Speed) => Speed,
            nameof(Rpm) => Rpm,
            nameof(_buffer) => string.Join(",", _buffer),
            nameof(Pool) => string.Join(",", Pool),
            nameof(_cache) => _cache,
            _ => throw new ArgumentException(member),
        };
    }

    [Theory]
    [InlineData("Tuning", 5f)]      // public field: tuning
    [InlineData("Speed", 5f)]       // public read-write property: tuning
    [InlineData("_authored", 5f)]   // marked copied
    [InlineData("Rpm", 800f)]       // read-only property: state, as constructed (not zero)
    [InlineData("_runtime", 3f)]    // private value: as initialised (not zero)
    [InlineData("_buffer", "9")]    // readonly collection: its own, as constructed
    [InlineData("Pool", "7")]       // public but marked not copied
    [InlineData("_cache", null)]    // private reference marked not copied
    public void A_copy_takes_tuning_and_marked_fields_and_starts_the_rest_as_constructed(string member, object? expected)
    {
        using var host = new GameHost();
        var template = new SceneObject("t");
        var stateful = template.AddComponent<Stateful>();
        // The cached part lies inside the template, so the copier could repoint it; the mark must
        // still leave it null in the copy.
        stateful.Play(template.AddComponent<Part>());

        var copy = host.ActiveScene.Instantiate(template).GetComponent<Stateful>()!;

        Assert.Equal(expected, copy.Read(member));
    }

    private sealed class Registry : Component
    {
        public Dictionary<string, Part> ByName = new();
        /// <summary>
        /// Parts as keys: the copied entry must be stored under the copied part, or a lookup with
        /// that part would miss.
        /// </summary>
        public Dictionary<Part, int> Counts = new();
        public Dictionary<string, int> Ignoring = new(StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void Dictionaries_are_copied_with_their_comparer_and_entries_pointing_into_the_copy()
    {
        using var host = new GameHost();
        var template = new SceneObject("t");
        var registry = template.AddComponent<Registry>();
        var wheel = template.CreateChild("wheel").AddComponent<Part>();
        registry.ByName["wheel"] = wheel;
        registry.Counts[wheel] = 4;
        registry.Ignoring["Wheel"] = 1;

        var copy = host.ActiveScene.Instantiate(template);
        var copied = copy.GetComponent<Registry>()!;
        var copiedWheel = copy.Transform.GetChild(0).SceneObject.GetComponent<Part>()!;
        // Added to the copy only; the template's dictionary must still have its single entry at
        // the end.
        copied.ByName["extra"] = copiedWheel;

        Assert.NotSame(registry.ByName, copied.ByName);
        Assert.Same(copiedWheel, copied.ByName["wheel"]);
        Assert.Equal(4, copied.Counts[copiedWheel]);
        // The entry was stored as "Wheel", so this lookup succeeds only if the case-insensitive
        // comparer came along.
        Assert.Equal(1, copied.Ignoring["WHEEL"]);
        Assert.Single(registry.ByName);
    }

    private sealed class Queued : Component
    {
        /// <summary>
        /// A collection type the copier does not handle, unlike the lists, arrays and dictionaries
        /// above.
        /// </summary>
        public Queue<int> Pending = new();
    }

    [Fact]
    public void A_collection_the_copier_cannot_copy_is_reported_and_never_shared()
    {
        using var host = new GameHost();
        var template = new SceneObject("t");
        template.AddComponent<Queued>().Pending.Enqueue(1);
        // Capture has to begin before Instantiate, as the error is logged during the copy.
        using var log = Log.Capture();

        var copy = host.ActiveScene.Instantiate(template).GetComponent<Queued>()!;

        var error = Assert.Single(log.Errors);
        Assert.Contains("Queued.Pending", error);
        // The copy keeps the empty queue its constructor made; the template's queue holds one
        // entry, so sharing would show here.
        Assert.Empty(copy.Pending);
    }

    /// <summary>
    /// Covers the ways a member can be decided: public, marked, readonly, a value type, a delegate
    /// or a property. Only _unclear and _found fit none of these.
    /// </summary>
    private sealed class Undecided : Component
    {
        public List<int> Tuning = new();
        [Copied] private List<int> _authored = new();
        [NotCopied] private List<int> _cache = new();
        private readonly List<int> _buffer = new();
        private List<int> _unclear = new();
        private Part? _found = null;
        private float _value = 0f;
        private Action? _handler = null;

        private List<int> Mixed { get; set; } = new();

        public int Sum() => _authored.Count + _cache.Count + _buffer.Count + _unclear.Count + (_found == null ? 0 : 1) + (int)_value + (_handler == null ? 0 : 1) + Mixed.Count;
    }

    [Fact]
    public void Only_assignable_private_references_without_a_mark_are_undecided()
    {
        var undecided = CopyPlan.For(typeof(Undecided)).Undecided;

        // Sorted by name, so the test does not depend on the order in which the plan lists its
        // fields.
        Assert.Equal(new[] { "_found", "_unclear" }, undecided.Select(f => f.Name).Order());
    }
}
