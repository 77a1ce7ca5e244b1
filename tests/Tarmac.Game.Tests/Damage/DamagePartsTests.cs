using Tarmac.Game.Damage;

namespace Tarmac.Game.Tests.Damage;

public class DamagePartsTests
{
    private static readonly Vector3 Push = new(0f, 0f, -20f);

    [Fact]
    public void Only_living_parts_in_reach_collect_and_each_receives_its_largest_hit_of_the_batch_once()
    {
        var rig = new DamageRig();
        var near = DamageRig.FrontPoint - new Vector3(0f, 0f, 0.3f);
        rig.AddPart<CountingPart>("Near", near);
        rig.AddPart<CountingPart>("Dead", near);
        rig.AddPart<CountingPart>("Gone", near);
        rig.AddPart<CountingPart>("Far", new Vector3(0f, 0.5f, -1.5f));
        using var _ = rig.Start();
        var parts = new DamageParts(rig.Controller);
        parts.Collect();
        // After set-up one part dies and one is removed from the scene.
        var dead = rig.Part<CountingPart>("Dead");
        dead.Kill();
        var deadHandOvers = dead.Received.Count;
        var gone = rig.Part<CountingPart>("Gone");
        SceneObject.Destroy(gone.SceneObject);
        rig.Step();

        // Fall-off is linear in the squared ratio: 0.3 m of a 1 m reach keeps 0.91 of the hit.
        parts.Hit(DamageRig.FrontPoint, Push, damage: 20f, radius: 1f, deformFactor: 0f, impact: 0.5f, multiplier: 1f);
        parts.Hit(DamageRig.FrontPoint, Push, damage: 10f, radius: 1f, deformFactor: 0f, impact: 0.5f, multiplier: 1f);
        parts.ApplyCollected();
        parts.ApplyCollected(); // nothing collected since the last hand-over

        var received = Assert.Single(rig.Part<CountingPart>("Near").Received);
        Assert.Equal(20f * 0.91f * 0.5f, received, 4);
        Assert.Equal(deadHandOvers, dead.Received.Count);
        Assert.Empty(gone.Received);
        Assert.Empty(rig.Part<CountingPart>("Far").Received);
    }
}
