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
}
