/*
 * Checks how ground types and scene objects resolve to ground configs through GroundDetection's
 * static methods. Those methods work on the current detection instance, so a test first spawns one
 * with Detection, leaves it out on purpose, or supplies a resources template from which the
 * default request creates it. Log.Capture collects messages from the moment it is opened, and the
 * tests compare them to prove that something happened once or was reported.
 */
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.Vehicle.Ground;

namespace Tarmac.Game.Tests.Vehicle.Ground;

public class GroundDetectionTests
{
    private static GroundConfig Config(GroundType type, float stiffness = 1f, string caption = "") =>
        new() { GroundType = type, WheelStiffness = stiffness, Caption = caption };

    /// <summary>
    /// The default type and configs are set in the spawn callback, and the configs keep the order
    /// of the arguments, which decides between duplicates.
    /// </summary>
    private static GroundDetection Detection(GameHost host, GroundType defaultType, params GroundConfig[] configs) =>
        Spawn.Component<GroundDetection>(host.ActiveScene, d =>
        {
            d.DefaultGroundType = defaultType;
            d.Configs = configs.ToList();
        }, "GroundDetection");

    [Fact]
    public void The_first_of_two_configs_for_a_type_wins_and_the_duplicate_is_logged_once()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        Detection(host, GroundType.Asphalt, Config(GroundType.Asphalt), Config(GroundType.Sand, 0.5f, "first"), Config(GroundType.Sand, 0.9f, "second"));

        Assert.Equal("first", GroundDetection.GetGroundConfig(GroundType.Sand)!.Caption);
        Assert.Equal(new[] { "Has duplicate type configs" }, log.Errors);
    }

    /// <summary>
    /// A type with its own config gets it, whatever the default is. Sand has none here, so it falls
    /// back to the default type's config: asphalt in the second row, but null in the fourth,
    /// because Desert has no config either.
    /// </summary>
    [Theory]
    [InlineData(GroundType.Asphalt, GroundType.Gravel, "gravel")]
    [InlineData(GroundType.Asphalt, GroundType.Sand, "asphalt")]
    [InlineData(GroundType.Asphalt, GroundType.Default, "asphalt")]
    [InlineData(GroundType.Desert, GroundType.Sand, null)]
    [InlineData(GroundType.Desert, GroundType.Asphalt, "asphalt")]
    public void A_type_resolves_to_its_config_else_to_the_default_one(GroundType defaultType, GroundType asked, string? expectedCaption)
    {
        using var host = new GameHost();
        var detection = Detection(host, defaultType, Config(GroundType.Asphalt, caption: "asphalt"), Config(GroundType.Gravel, caption: "gravel"));

        Assert.Equal(expectedCaption, GroundDetection.GetGroundConfig(asked)?.Caption);
        // The default config exists only if the default type is itself among the configs.
        Assert.Equal(defaultType == GroundType.Asphalt, detection.DefaultGroundConfig != null);
    }

    [Fact]
    public void Without_a_detection_type_and_entity_requests_log_and_answer_empty()
    {
        using var host = new GameHost();
        using var log = Log.Capture();

        var config = GroundDetection.GetGroundConfig(GroundType.Sand);
        var entity = GroundDetection.GetGroundEntity(host.ActiveScene.CreateObject("road"));

        Assert.NotNull(config);
        Assert.Equal((GroundType.Default, 0f), (config!.GroundType, config.WheelStiffness));
        Assert.Null(entity);
        Assert.Equal(new[] { "Scene without GroundDetection", "Scene without GroundDetection" }, log.Errors);
        // Neither request creates a detection; that is left to the default request.
        Assert.Null(GroundDetection.Instance);
    }

    [Fact]
    public void The_default_request_creates_the_detection_from_the_resources_template_once()
    {
        var template = new SceneObject("GroundDetection").AddComponent<GroundDetection>();
        // The stiffness of 0.95 marks the config, so the test can tell that it came from this
        // template.
        template.Configs.Add(Config(GroundType.Asphalt, 0.95f));
        using var host = new GameHost();
        B.ResourcesSettings.DefaultGroundDetection = template.SceneObject;
        using var log = Log.Capture();

        var first = GroundDetection.GetDefaultGroundConfig(host.ActiveScene);
        var second = GroundDetection.GetDefaultGroundConfig(host.ActiveScene);

        Assert.Equal(0.95f, first!.WheelStiffness);
        // The second request finds the detection made by the first, hence a single log entry and a
        // single instance in the scene.
        Assert.Same(first, second);
        Assert.Equal(new[] { "GroundDetection has been created" }, log.Infos);
        Assert.Single(host.ActiveScene.FindObjectsOfType<GroundDetection>());
    }

    [Fact]
    public void A_default_template_without_a_ground_detection_is_reported_and_not_copied()
    {
        using var host = new GameHost();
        B.ResourcesSettings.DefaultGroundDetection = new SceneObject("NotADetection");
        using var log = Log.Capture();

        Assert.Null(GroundDetection.GetDefaultGroundConfig(host.ActiveScene));

        Assert.Contains("Template 'NotADetection' has no GroundDetection on its root", log.Errors);
        // Searching by name shows that no copy of the rejected template was left in the scene.
        Assert.Null(host.ActiveScene.Find("NotADetection"));
    }

    [Fact]
    public void An_object_is_searched_for_its_entity_once_and_a_miss_is_remembered()
    {
        using var host = new GameHost();
        Detection(host, GroundType.Asphalt, Config(GroundType.Asphalt), Config(GroundType.Gravel));
        var road = host.ActiveScene.CreateObject("road");
        var gravel = host.ActiveScene.CreateObject("gravel");
        var entity = gravel.AddComponent<ObjectGroundEntity>();
        entity.GroundType = GroundType.Gravel;

        // This first lookup stores the miss for the road, which is why the entity added to it
        // later goes unnoticed.
        Assert.Null(GroundDetection.GetGroundEntity(road));
        Assert.Same(entity, GroundDetection.GetGroundEntity(gravel));

        // Changes after the first search are not seen: the answers come from the cache.
        road.AddComponent<ObjectGroundEntity>();
        SceneObject.Destroy(entity);
        // Runs a frame after the Destroy call, so the lookups below come after the engine has had
        // a chance to process it.
        host.RunFrame(0.02f);
        Assert.Null(GroundDetection.GetGroundEntity(road));
        Assert.Same(entity, GroundDetection.GetGroundEntity(gravel));
        // The cached entity still resolves its ground type after being destroyed.
        Assert.Equal(GroundType.Gravel, entity.GetGroundConfig(Vector3.Zero)!.GroundType);
    }
}
