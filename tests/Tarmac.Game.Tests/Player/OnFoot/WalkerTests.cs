/*
 * Checks getting into and out of a car on foot, and the walker's own movement and look. The
 * helpers place a walker at an exact distance and heading, tests act through the device or by
 * direct calls, and frames are run before results are read. Entering hides the walker and passes
 * its camera to the player's rig, and leaving reverses both. The player root need not exist
 * beforehand, since entering a car creates it.
 */
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Engine.Input;
using Tarmac.Engine.UI;
using Tarmac.Game.Cameras;
using Tarmac.Game.Player;
using Tarmac.Game.Player.OnFoot;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Player.OnFoot;

/// <summary>
/// The walker on flat ground beside the box test car. The car carries a tall door panel whose outer face stands at
/// x = <see cref="DoorFace"/>, so a level look from the walker's eyes always meets it and only the distance decides.
/// </summary>
public sealed class WalkerTests : IDisposable
{
    /// <summary>
    /// World x of the panel's outer side: its centre is at 0.95 and it is 0.1 thick, so the face
    /// comes out at 1.
    /// </summary>
    private const float DoorFace = 1f;

    // A hair above the ground: a capsule placed touching it would start inside it.
    private const float StandingHeight = CharacterTemplate.Height * 0.5f + 0.02f;

    private readonly PlayerRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public enum Request { Key, Gamepad, ScreenButton }

    /// <summary>
    /// The panel reaches from 0.3 to 2.3 m in height and 0.5 m to either side of the car's middle.
    /// The caller's setup runs last, with the door already in place.
    /// </summary>
    private CarController CarWithDoor(Action<CarController>? setup = null) => _rig.Car("Car", setup: car =>
    {
        var door = car.SceneObject.CreateChild("Door");
        var box = door.AddComponent<BoxCollider>();
        box.Center = new Vector3(DoorFace - 0.05f, 1.3f, 0f);
        box.Size = new Vector3(0.1f, 2f, 1f);
        setup?.Invoke(car);
    });

    /// <summary>
    /// Builds a fresh template for each walker. The position is that of the capsule's centre, not
    /// of the feet, which is why callers pass StandingHeight for y.
    /// </summary>
    private SimpleCharacterController Walker(Vector3 position, float headingDegrees)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathUtil.Deg2Rad);
        return _rig.Scene.Instantiate(CharacterTemplate.Build(), position, rotation).GetComponent<SimpleCharacterController>()!;
    }

    // Facing −x with the eyes `gap` metres from the face at DoorFace (the eyes sit 0.15 m in front of the centre).
    private SimpleCharacterController WalkerFacingDoor(float gap) =>
        Walker(new Vector3(DoorFace + gap + 0.15f, StandingHeight, 0f), -90f);

    /// <summary>
    /// Sends the same request by one of three routes. Key and gamepad are released again within the
    /// call; the screen button needs EntrerInCarBtn to be set on the walker's input first.
    /// </summary>
    private void Ask(Request request, SimpleCharacterController walker)
    {
        switch (request)
        {
            case Request.Key:
                _rig.Press(Key.F);
                break;
            case Request.Gamepad:
                _rig.Device.SetGamepadButton(GamepadButton.North, true);
                _rig.Run();
                _rig.Device.SetGamepadButton(GamepadButton.North, false);
                _rig.Run();
                break;
            case Request.ScreenButton:
                walker.Input!.EntrerInCarBtn!.Click();
                _rig.Run();
                break;
        }
    }

    /// <summary>
    /// Reach ends somewhere between 1.5 and 2.5 m. For a gap of 1.5 the walker's centre stands at x
    /// = 1 + 1.5 + 0.15 = 2.65.
    /// </summary>
    public static TheoryData<string, float, Request, bool> Looks => new()
    {
        { "car door", 1.5f, Request.Key, true },
        { "car door", 2.5f, Request.Key, false },
        { "wall", 1.5f, Request.Key, false },
        { "car door", 1.5f, Request.Gamepad, true },
        { "car door", 1.5f, Request.ScreenButton, true },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Asking_to_enter_gets_into_only_a_car_looked_at_within_reach(string target, float gap, Request request, bool enters)
    {
        CarController? car = null;
        if (target == "car door")
            car = CarWithDoor();
        else
        {
            // The wall has the door's size and place, so the look hits something within reach and
            // only the lack of a car refuses the request.
            var wall = _rig.Scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(DoorFace - 0.05f, 1.3f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 2f, 1f);
        }
        var walker = WalkerFacingDoor(gap);
        if (request == Request.ScreenButton)
        {
            // Assigned before the first frame, so the walker's input has the button from its
            // start.
            var button = _rig.Scene.CreateObject("Enter button").AddComponent<Button>();
            walker.Input!.EntrerInCarBtn = button;
        }
        _rig.Run(3);
        // Kept from before the request, to show below that this same camera moves to the car's rig
        // or stays with the walker.
        var camera = walker.Camera!;

        Ask(request, walker);
        _rig.Run();

        var player = PlayerController.Instance;
        if (!enters)
        {
            Assert.True(walker.SceneObject.ActiveSelf);
            Assert.Same(walker.CameraParent, camera.Transform.Parent);
            if (car != null)
                Assert.False(car.IsPlayerVehicle);
            // A refused request may leave no player root at all, so null is as good as an unbound
            // one.
            Assert.True(player == null || !player.IsInitialized);
            return;
        }
        Assert.NotNull(player);
        Assert.Same(car, player.Car);
        Assert.True(player.CanExitFromCar);
        Assert.True(car!.IsPlayerVehicle);
        Assert.False(walker.SceneObject.ActiveSelf);
        var rig = player.GetComponentInChildren<CameraController>()!;
        Assert.Same(rig.CameraParentTransform, camera.Transform.Parent);
        Assert.Same(camera, rig.MainCamera);
    }

    /// <summary>
    /// The last value is the side of the exit along the car's right axis: -1 for left, 1 for right.
    /// It follows the sign of the wheel's local x, and a car without a wheel lets the driver out on
    /// the right.
    /// </summary>
    public static TheoryData<string, float?, int> SteeringWheels => new()
    {
        { "left-hand drive", -0.4f, -1 },
        { "right-hand drive", 0.4f, 1 },
        { "no steering wheel", null, 1 },
    };

    [Theory]
    [MemberData(nameof(SteeringWheels))]
    public void Leaving_puts_the_walker_beside_the_driver_door_facing_the_car_way(string layout, float? wheelX, int side)
    {
        var car = CarWithDoor(c =>
        {
            if (wheelX is { } x)
            {
                var wheel = c.SceneObject.CreateChild("SteerWheel");
                wheel.Transform.LocalPosition = new Vector3(x, 1f, 0.5f);
                c.SteerWheel = wheel.Transform;
            }
        });
        // Turned by 30° so that the exit must be worked out in the car's frame; an offset along
        // the world axes would miss the expected point.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathUtil.Deg2Rad);
        var walker = Walker(new Vector3(6f, StandingHeight, 6f), 0f);
        _rig.Run(3);
        Assert.True(walker.EnterCar(car));
        _rig.Run(10);

        var player = PlayerController.Instance!;
        player.ExitFromCar();

        var right = car.Transform.Right;
        // The walker's centre stands one capsule radius beyond the car's half width, so the
        // capsule just touches the side of the bounds, and half its height above the car's origin.
        var expected = car.Transform.Position + right * (side * (car.Bounds.Extents.X + CharacterTemplate.Radius))
            + Vector3.UnitY * (CharacterTemplate.Height * 0.5f);
        var offset = walker.Transform.Position - expected;
        // Sideways the place must match within 1 mm, but it may lie up to 0.15 m higher, never
        // lower.
        Assert.True((offset with { Y = 0f }).Length() < 1e-3f && offset.Y is >= 0f and <= 0.15f, layout + ": " + walker.Transform.Position);
        Assert.Equal(side, MathF.Sign(Vector3.Dot(walker.Transform.Position - car.Transform.Position, right)));
        var carForward = Vector3.Normalize(car.Transform.Forward with { Y = 0f });
        // The car's forward is flattened because the walker stays upright even if the car is
        // pitched. A dot product of 0.9999 allows about 0.8° of error.
        Assert.True(Vector3.Dot(carForward, walker.Transform.Forward) > 0.9999f, layout);
        Assert.True(walker.SceneObject.ActiveSelf);
        Assert.Same(walker.CameraParent, walker.Camera!.Transform.Parent);
        Assert.Equal(Vector3.Zero, walker.Camera.Transform.LocalPosition);

        // Out for good: the next frames do not put the walker back in, nor does a second leave do anything.
        _rig.Run(3);
        player.ExitFromCar();
        Assert.True(walker.SceneObject.ActiveSelf);
        Assert.False(car.IsPlayerVehicle);
    }

    [Theory]
    [InlineData(1f, -45f)]
    [InlineData(-1f, 45f)]
    public void Pitch_stays_within_45_degrees_however_long_it_is_held(float mouseDirection, float limit)
    {
        var walker = Walker(new Vector3(0f, StandingHeight, 8f), 0f);
        var mouse = new Vector2(640f, 360f);
        _rig.Device.SetMousePosition(mouse);
        // Lets the starting mouse position be taken in first, so that only movement away from it
        // turns the view.
        _rig.Run(3);
        // 100 px is 10° a frame, so the limit is met in the fifth frame; the other 55 keep pushing
        // against it, and the exact check afterwards shows that nothing drifts.
        for (var frame = 0; frame < 60; frame++)
        {
            mouse.Y += mouseDirection * 100f;
            _rig.Device.SetMousePosition(mouse);
            _rig.Run();
            Assert.InRange(walker.CameraVerticlaAngle, -45f, 45f);
        }
        Assert.Equal(limit, walker.CameraVerticlaAngle);
        // Mouse up looks up: the camera's forward climbs; down looks down.
        var forward = walker.Camera!.Transform.Forward;
        // A negative angle looks up: at -45° the forward's y is -sin(-45°), about 0.707.
        Assert.Equal(-MathF.Sin(limit * MathUtil.Deg2Rad), forward.Y, 3);
    }

    [Fact]
    public void Keys_walk_at_max_speed_in_the_walker_frame_and_mouse_turns_the_body()
    {
        var walker = Walker(new Vector3(0f, StandingHeight, 8f), 90f);
        var mouse = new Vector2(640f, 360f);
        _rig.Device.SetMousePosition(mouse);
        _rig.Run(10);
        var start = walker.Transform.Position;

        _rig.Device.SetKey(Key.W, true);
        _rig.Run(100);
        _rig.Device.SetKey(Key.W, false);
        var walked = walker.Transform.Position - start;

        // Facing +x: two seconds of W go about 10 m along +x (less the axis ramp-up), staying on the ground.
        Assert.InRange(walked.X, 8.5f, 10.01f);
        Assert.InRange(MathF.Abs(walked.Z), 0f, 0.01f);
        Assert.InRange(MathF.Abs(walked.Y), 0f, 0.05f);

        // 300 px of mouse to the left turns the body 30° to the left, about its own up axis.
        _rig.Run(5);
        mouse.X -= 300f;
        _rig.Device.SetMousePosition(mouse);
        _rig.Run();
        // Measured from +z towards +x, so the walker starts at 90° and a 30° turn to the left
        // leaves 60°.
        var heading = MathF.Atan2(walker.Transform.Forward.X, walker.Transform.Forward.Z) * MathUtil.Rad2Deg;
        Assert.Equal(60f, heading, 2);
        Assert.True(Vector3.Dot(walker.Transform.Up, Vector3.UnitY) > 0.9999f);
    }

    [Fact]
    public void Walker_without_input_logs_and_stays_put()
    {
        var template = CharacterTemplate.Build();
        // Cleared on the template, so the instance never has an input, and the log is captured
        // before it is made to catch an error from start-up.
        template.GetComponent<SimpleCharacterController>()!.Input = null;
        using var log = Log.Capture();
        var walker = _rig.Scene.Instantiate(template, new Vector3(0f, StandingHeight, 8f), Quaternion.Identity).GetComponent<SimpleCharacterController>()!;
        _rig.Device.SetKey(Key.W, true);
        _rig.Run(10);

        Assert.Contains("Input for CharacterController is null", log.Errors);
        // The walker faces +z, so the held W would show up as a change in z.
        Assert.Equal(8f, walker.Transform.Position.Z, 3);
    }
}
