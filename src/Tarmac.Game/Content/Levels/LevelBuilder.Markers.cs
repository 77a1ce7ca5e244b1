/*
 * Places the things a car drives through or meets on its way: checkpoint gates, the goal zone,
 * boost zones and obstacles. Positions from the level data go through OnGround, which adds
 * DropHeight so that cars can settle, and the code here takes that height off again so these
 * objects sit on the surface. Gates and the goal zone are also recorded on the Level, where Rules
 * reads them, so Build must run Markers before Rules. Boost zones and obstacles are not recorded;
 * they act through their own components.
 */
using Tarmac.Game.AI;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Content.Levels;

public static partial class LevelBuilder
{
    /// <summary>
    /// Metres; the posts, the trigger box and the banner's position all follow from it.
    /// </summary>
    private const float GateHeight = 5f;

    // Checkpoint gates (two posts and a banner over a trigger volume) and the goal zone (a glowing pad over a trigger).
    private static void Markers(Scene scene, Transform root, Level level, LevelData data, LevelGround ground)
    {
        var postMesh = MeshBuilder.Box(new Vector3(0.4f, GateHeight, 0.4f), "Gate post");
        var bannerMesh = MeshBuilder.Box(new Vector3(data.CheckpointWidth, 0.8f, 0.2f), "Gate banner");
        for (var i = 0; i < data.Checkpoints.Count; i++)
        {
            var placement = data.Checkpoints[i];
            var gate = scene.CreateObject("Checkpoint " + (i + 1), root);
            gate.Transform.SetPositionAndRotation(OnGround(ground, placement.Position) - Vector3.UnitY * DropHeight, Heading(placement.Heading));
            var trigger = gate.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // The box extends evenly about its centre, so the centre is raised by half the height
            // to make it reach from the ground to the top of the posts.
            trigger.Size = new Vector3(data.CheckpointWidth, GateHeight, 3f);
            trigger.Center = new Vector3(0f, GateHeight * 0.5f, 0f);
            foreach (var side in new[] { -0.5f, 0.5f })
                Drawn(scene, gate, "Post", postMesh, LevelPalette.Gate, new Vector3(side * data.CheckpointWidth, GateHeight * 0.5f, 0f));
            // The banner is 0.8 m tall, so a centre 0.4 m below the top makes it span 4.2 to 5 m,
            // flush with the posts.
            Drawn(scene, gate, "Banner", bannerMesh, LevelPalette.Gate, new Vector3(0f, GateHeight - 0.4f, 0f));
            level.Checkpoints.Add(gate.Transform);
        }

        // Other modes give null here, as does a goal left unset in the data, and GoalZone then
        // stays null.
        var goal = data.Goal.Mode == LevelMode.Pursuit ? data.Goal.Exit : data.Goal.Mode == LevelMode.Delivery ? data.Goal.Zone : null;
        if (goal is not { } centre)
            return;
        var zone = scene.CreateObject(data.Goal.Mode == LevelMode.Pursuit ? "Exit" : "Delivery zone", root);
        zone.Transform.Position = OnGround(ground, centre) - Vector3.UnitY * DropHeight;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(data.Goal.ZoneSize, 4f, data.Goal.ZoneSize);
        box.Center = new Vector3(0f, 2f, 0f);
        // Centred at 0.06 m and 0.05 m thick, the pad spans 0.035 to 0.085 m, just clear of the
        // ground it covers.
        Drawn(scene, zone, "Zone pad", MeshBuilder.Box(new Vector3(data.Goal.ZoneSize, 0.05f, data.Goal.ZoneSize), "Zone pad"), LevelPalette.Zone, new Vector3(0f, 0.06f, 0f));
        level.GoalZone = zone.Transform;
    }

    private static void BoostZones(Scene scene, Transform root, LevelData data, LevelGround ground)
    {
        foreach (var zone in data.BoostZones)
        {
            var obj = scene.CreateObject("Boost zone", root);
            obj.Transform.SetPositionAndRotation(OnGround(ground, zone.Position) - Vector3.UnitY * DropHeight, Heading(zone.Heading));
            var box = obj.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = zone.Size;
            box.Center = new Vector3(0f, zone.Size.Y * 0.5f, 0f);
            obj.AddComponent<AITrigger>().BoostProbability = zone.Probability;
        }
    }

    // Kinematic blocks carried by the movers; a block with neither travel nor spin stands still.
    private static void Obstacles(Scene scene, Transform root, LevelData data, LevelGround ground)
    {
        foreach (var obstacle in data.Obstacles)
        {
            // Takes a block from its OnGround point to its centre: 2 m high gives 1 - 0.15 = 0.85,
            // which with the 0.15 already added puts the centre 1 m up and the base on the
            // surface.
            var lift = Vector3.UnitY * (obstacle.Size.Y * 0.5f - DropHeight);
            var obj = scene.CreateObject("Obstacle", root);
            obj.Transform.Position = OnGround(ground, obstacle.Position) + lift;
            var body = obj.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.Interpolate = true;
            obj.AddComponent<BoxCollider>().Size = obstacle.Size;
            obj.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(obstacle.Size, "Obstacle");
            obj.AddComponent<MeshRenderer>().SharedMaterials = [LevelPalette.Obstacle];
            if (obstacle.Speed > 0f)
            {
                var mover = obj.AddComponent<MoveRB>();
                mover.StartPosition = obj.Transform.Position;
                // The surface is looked up again at the end point, so each end of the travel rests
                // on its own ground height.
                mover.EndPosition = OnGround(ground, obstacle.End) + lift;
                mover.Speed = obstacle.Speed;
                mover.UseRBMovePosition = true;
            }
            if (obstacle.Spin != Vector3.Zero)
                obj.AddComponent<RotateRB>().RotateVelocity = obstacle.Spin;
        }
    }

    /// <summary>
    /// Adds a mesh and its renderer but no collider; the position is relative to the parent, so
    /// parts turn with their gate.
    /// </summary>
    private static void Drawn(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterials = [material];
    }
}
