/*
 * Pins down the health rules of a damageable part: clamping, the order of notifications, death,
 * restore, batched damage, movement and the centre point. Most tests spawn a Probe, which logs
 * each health change, death event and death call into one list, so a single comparison checks
 * content and order together. Tests that care only about later calls clear that list first.
 */
using Tarmac.Engine.Rendering;
using Tarmac.Game.Damage;
using Tarmac.Game.Damage.Parts;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Damage;

public class DamageableObjectTests
{
    /// <summary>Records every notification and death call in the order they happen.</summary>
    private sealed class Probe : DamageableObject
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Subscribes after the base set-up, on the spawned instance itself, so the log covers what
        /// happens from then on.
        /// </summary>
        protected override void Awake()
        {
            base.Awake();
            OnChangeHealthAction += change => Calls.Add($"change {change}");
            OnDeathAction += () => Calls.Add("death");
        }

        /// <summary>
        /// Logs without calling the base method. Because the event handler writes to the same list,
        /// the tests can see that "death" comes before "DoDeath".
        /// </summary>
        protected override void DoDeath() => Calls.Add("DoDeath");
    }

    /// <summary>
    /// Health and MaxDamage are set in the spawn callback so that initialisation sees them; a part
    /// given 40 here reports an InitHealth of 40.
    /// </summary>
    private static Probe Part(GameHost host, float health = 100f, float maxDamage = float.PositiveInfinity) =>
        Spawn.Component<Probe>(host.ActiveScene, p => { p.Health = health; p.MaxDamage = maxDamage; });

    /// <summary>
    /// Negative damage counts as zero but still notifies, and the text must be "change 0", as a
    /// negative zero would print as "-0". Damage of 1000 with a limit of 30 takes 30. Health is not
    /// floored, so 15 from 10 leaves -5, and reaching exactly 0 is already death.
    /// </summary>
    [Theory]
    [InlineData(100f, float.PositiveInfinity, -5f, 100f, new[] { "change 0" })]
    [InlineData(100f, 30f, 1000f, 70f, new[] { "change -30" })]
    [InlineData(10f, float.PositiveInfinity, 15f, -5f, new[] { "change -15", "death", "DoDeath" })]
    [InlineData(10f, float.PositiveInfinity, 10f, 0f, new[] { "change -10", "death", "DoDeath" })]
    public void SetDamage_clamps_lowers_health_and_dies_once(float health, float maxDamage, float damage, float expectedHealth, string[] expectedCalls)
    {
        using var host = new GameHost();
        var part = Part(host, health, maxDamage);

        part.SetDamage(damage);
        Assert.Equal(expectedHealth, part.Health);
        Assert.Equal(expectedCalls, part.Calls);
    }

    [Fact]
    public void A_dead_part_takes_no_damage_and_raises_nothing()
    {
        using var host = new GameHost();
        var part = Part(host, health: 10f);
        part.SetDamage(15f);
        part.Calls.Clear();

        part.SetDamage(5f);
        part.Kill();

        Assert.Empty(part.Calls);
        // Kill would set a living part to zero; here health stays at 10 - 15 = -5, which shows
        // that it did nothing.
        Assert.Equal(-5f, part.Health);
    }

    [Fact]
    public void Initialisation_captures_the_configured_health()
    {
        using var host = new GameHost();
        var part = Part(host, health: 40f);

        Assert.True(part.IsInited);
        Assert.Equal((40f, 1f), (part.InitHealth, part.HealthPercent));
        part.SetDamage(10f);
        Assert.Equal(0.75f, part.HealthPercent);
    }

    [Fact]
    public void Kill_reports_the_health_it_takes_and_leaves_exactly_zero()
    {
        using var host = new GameHost();
        var part = Part(host, health: 40f);
        // Starts as NaN so that the comparison with 40 fails if the listener is not called.
        var healthSeenByListener = float.NaN;
        part.OnChangeHealthAction += _ => healthSeenByListener = part.Health;

        part.Kill();

        Assert.Equal(new[] { "change -40", "death", "DoDeath" }, part.Calls);
        // The listener still reads the old 40, so the change is announced before health drops to
        // zero.
        Assert.Equal(40f, healthSeenByListener);
        Assert.Equal((0f, 0f, true), (part.Health, part.HealthPercent, part.IsDead));
    }

    [Fact]
    public void Death_raises_and_runs_death_work_without_touching_health()
    {
        using var host = new GameHost();
        var part = Part(host, health: 40f);

        part.Death();

        Assert.Equal(new[] { "death", "DoDeath" }, part.Calls);
        Assert.Equal(40f, part.Health);
    }

    [Fact]
    public void RestoreObject_raises_the_difference_only_when_there_is_one_and_the_part_can_die_again()
    {
        using var host = new GameHost();
        var part = Part(host);

        part.RestoreObject();
        Assert.Empty(part.Calls);

        // Takes health to -5, so the restore has to report 105, the full way back to 100, and not
        // just 100.
        part.SetDamage(105f);
        part.Calls.Clear();
        part.RestoreObject();
        Assert.Equal(new[] { "change 105" }, part.Calls);
        Assert.Equal((100f, 1f, false), (part.Health, part.HealthPercent, part.IsDead));

        part.Calls.Clear();
        // A second full death sequence shows that the restore cleared the dead state as well as
        // the health.
        part.SetDamage(100f);
        Assert.Equal(new[] { "change -100", "death", "DoDeath" }, part.Calls);
    }

    [Fact]
    public void Collected_damage_applies_the_largest_amount_once()
    {
        using var host = new GameHost();
        var part = Part(host);
        var data = new DamageableObjectData(part);

        // With nothing collected there is no hand-over at all, not even a "change 0".
        data.ApplyDamage();
        Assert.Empty(part.Calls);

        // The larger amount comes first, so keeping the latest would give 7 and adding them up 19.
        // The second ApplyDamage finds the batch spent, leaving 100 - 12 = 88.
        data.TrySetMaxDamage(12f);
        data.TrySetMaxDamage(7f);
        data.ApplyDamage();
        data.ApplyDamage();
        Assert.Equal(new[] { "change -12" }, part.Calls);
        Assert.Equal(88f, part.Health);
    }

    [Fact]
    public void A_moveable_part_moves_without_limit_and_restores_to_its_creation_position()
    {
        using var host = new GameHost();
        var template = new SceneObject("moved");
        template.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var part = host.ActiveScene.Instantiate(template.AddComponent<MoveableDO>());

        // Two moves of 50 add up to -100 along z with nothing capping them, while x keeps the 1
        // from the template.
        part.MoveObject(new Vector3(0f, 0f, -50f));
        part.MoveObject(new Vector3(0f, 0f, -50f));
        Assert.Equal(new Vector3(1f, 0f, -100f), part.Transform.LocalPosition);

        part.SetDamage(30f);
        part.RestoreObject();
        Assert.Equal((new Vector3(1f, 0f, 0f), 100f), (part.Transform.LocalPosition, part.Health));
    }

    [Fact]
    public void The_centre_is_the_mean_of_the_mesh_vertices_at_creation_and_zero_without_a_mesh()
    {
        using var host = new GameHost();
        var template = new SceneObject("Bumper");
        // The mean works out as x = 4 / 4, y = 8 / 4 and z = 6 / 4, giving (1, 2, 1.5).
        var mesh = new Mesh { Vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(2f, 4f, 0f), new Vector3(0f, 4f, 6f) } };
        template.AddComponent<MeshFilter>().SharedMesh = mesh;
        var bumper = host.ActiveScene.Instantiate(template.AddComponent<DamageableObject>());
        var bare = Spawn.Component<DamageableObject>(host.ActiveScene);

        // A dent after creation does not move the centre.
        mesh.Vertices[0] = new Vector3(-100f, 0f, 0f);
        mesh.MarkChanged();

        Assert.Equal(new Vector3(1f, 2f, 1.5f), bumper.LocalCenterPoint);
        // Asking for the centre again must give the creation value too; averaging the dented
        // vertices would put x at (-100 + 2 + 2 + 0) / 4 = -24.
        Assert.Equal(new Vector3(1f, 2f, 1.5f), bumper.CalculateLocalCenterPoint());
        Assert.Equal(Vector3.Zero, bare.LocalCenterPoint);
    }
}
