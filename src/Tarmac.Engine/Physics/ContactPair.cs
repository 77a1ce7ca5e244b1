using System.Numerics;

namespace Tarmac.Engine.Physics;

// The state of one pair of colliders in contact; pooled by the contact reporter.
internal sealed class ContactPair
{
    public const int MaxContacts = 16;
    public readonly ContactPoint[] Contacts = new ContactPoint[MaxContacts];
    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    public long LastSeen;
    public bool Entered;
    public bool Quiet;
    public bool Dead;
    public int ContactCount;
    public Vector3 Impulse;
    public Vector3 RelativeVelocity;
    // The deepest contact the narrow phase found this step, as seen from A, kept for a pair whose contacts the
    // solver had already dropped by the end of the step (a hit that bounced clear within it).
    public bool HasFound;
    public Vector3 FoundPoint;
    public Vector3 FoundNormal;
    public float FoundDepth;
}
