namespace Tarmac.Game.Content;

/// <summary>Shape of a car's procedural body, in metres in the car's frame (origin on the ground under the middle).</summary>
public sealed class BodyData
{
    /// <summary>Length of the body from the front face to the rear face, bumpers excluded, metres.</summary>
    public float Length = 4f;

    /// <summary>Width of the body at the doors, mirrors excluded, metres.</summary>
    public float Width = 1.75f;

    /// <summary>Roof height above the ground, metres.</summary>
    public float Height = 1.45f;

    /// <summary>Height of the underside of the body, metres.</summary>
    public float GroundClearance = 0.18f;

    /// <summary>Height of the window line: bonnet, boot lid and door tops, metres.</summary>
    public float BeltLine = 0.95f;

    /// <summary>Length of the bonnet from the front face to the foot of the windscreen, metres.</summary>
    public float BonnetLength = 0.95f;

    /// <summary>Length of the flat roof between the windscreen and the rear window, metres.</summary>
    public float RoofLength = 1.5f;

    /// <summary>Length of the boot lid from the foot of the rear window to the rear face, metres; near 0 for a hatchback.</summary>
    public float BootLength = 0.2f;

    /// <summary>How far each bumper stands out of the body, metres.</summary>
    public float BumperDepth = 0.12f;

    /// <summary>1 for a coupe, 2 for a four-door body.</summary>
    public int DoorsPerSide = 2;

    /// <summary>How much narrower the roof is than the body on each side (tumblehome), metres.</summary>
    public float RoofInset = 0.12f;

    /// <summary>Height of the bonnet's leading edge above the ground, metres; below the belt line for a sloping nose.</summary>
    public float NoseHeight = 0.8f;

    /// <summary>Height of the boot's trailing edge above the ground, metres; near the belt line for a high tail.</summary>
    public float TailHeight = 0.9f;

    /// <summary>How much higher the belt line is at the rear face than at the front face, metres (a wedge when positive).</summary>
    public float BeltRise = 0.04f;

    /// <summary>Radius of the body's corners seen from above, metres; large for a round nose and tail.</summary>
    public float CornerRadius = 0.3f;

    /// <summary>Radius of the roof, shoulder and nose edges, metres; small for a boxy body.</summary>
    public float EdgeRadius = 0.12f;

    /// <summary>How much narrower the bonnet and boot lid are than the body on each side, metres.</summary>
    public float ShoulderInset = 0.08f;

    /// <summary>Paint colour, linear RGB 0 to 1.</summary>
    public Vector3 Color = new(0.7f, 0.1f, 0.1f);

    /// <summary>Size of one panel cell, metres; smaller cells make rounder dents and heavier meshes.</summary>
    public float CellSize = 0.12f;
}
