/*
 * Checks that one unreadable vehicle file is reported by file and field without stopping its
 * neighbour from building. The constructor fills a temporary content folder with the intact
 * hatchback and the surfaces file and points the host at it; each case then adds broken.json,
 * registers the folder and asks for both templates.
 */
using Tarmac.Engine.Resources;
using Tarmac.Game.Content;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Content;

/// <summary>A content folder holding the real hatchback next to a copy of it broken in one place, in a way no default can mend.</summary>
public sealed class BrokenVehicleFileTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom, so the real content root is read before the host is
    /// created and redirected.
    /// </summary>
    private readonly string _contentRoot = Resources.ContentRoot;
    private readonly string _root = Directory.CreateTempSubdirectory("tarmac-vehicles-").FullName;
    private readonly string _hatchback;
    private readonly GameHost _host = new();

    public BrokenVehicleFileTests()
    {
        _hatchback = File.ReadAllText(Path.Combine(_contentRoot, VehicleBuilder.Folder, "hatchback.json"));
        Directory.CreateDirectory(Path.Combine(_root, VehicleBuilder.Folder));
        File.WriteAllText(Path.Combine(_root, VehicleBuilder.Folder, "hatchback.json"), _hatchback);
        File.Copy(Path.Combine(_contentRoot, "surfaces.json"), Path.Combine(_root, "surfaces.json"));
        _host.ContentRoot = _root;
    }

    public void Dispose()
    {
        // The host goes first, so that it is finished with the folder before the folder is
        // deleted.
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    // Each case breaks the hatchback in one spot; the error must name the file and that field.
    public static TheoryData<string, string, string> Breakages => new()
    {
        { "\"MaxMotorTorque\": 172", "\"MaxMotorTorqe\": 172", "MaxMotorTorqe" },
        { "\"Mass\": 1250", "\"Mass\": \"heavy\"", "Mass" },
        { "\"DriverSeat\": [-0.36, 1.12, -0.05]", "\"DriverSeat\": [-0.36, 1.12]", "DriverSeat" },
        { "[[0.8, 0.6], [1.5, 0.74]", "[[1.5, 0.6], [0.8, 0.74]", "MotorTorqueFromRpmCurve" },
        { "\"Z\": 1.27, \"Track\": 1.52, \"RideHeight\": 0.31, \"Radius\": 0.31", "\"Z\": 1.27, \"Track\": 1.52, \"RideHeight\": 0.1, \"Radius\": 0.31", "FrontAxle.RideHeight" },
        { "\"GearsRatio\": [3.55, 2.05, 1.4, 1.08, 0.87]", "\"GearsRatio\": []", "Gearbox.GearsRatio" },
    };

    /// <summary>
    /// In the RideHeight case, for example, only the front axle's 0.31 becomes 0.1, below the wheel
    /// radius of 0.31, and the error has to contain both "broken.json" and "FrontAxle.RideHeight".
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void Broken_file_names_file_and_field_and_the_other_car_still_builds(string original, string broken, string field)
    {
        // Replace does nothing when the text is not found, so an edited hatchback.json would
        // otherwise leave an intact "broken" copy.
        Assert.Contains(original, _hatchback);
        File.WriteAllText(Path.Combine(_root, VehicleBuilder.Folder, "broken.json"), _hatchback.Replace(original, broken));
        Assert.Equal(new[] { "broken", "hatchback" }, ContentLibrary.RegisterAll(_host));

        // Registration lists the broken file like the good one. The failure shows up only when the
        // template is asked for, so the log is captured just before that.
        using var log = Log.Capture();
        Assert.Null(_host.Templates.Get("broken"));
        Assert.Contains(log.Errors, e => e.Contains("broken.json", StringComparison.Ordinal) && e.Contains(field, StringComparison.Ordinal));

        Assert.NotNull(_host.Templates.Get<CarController>("hatchback"));
    }
}
