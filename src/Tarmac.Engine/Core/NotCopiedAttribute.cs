namespace Tarmac.Engine;

/// <summary>
/// Marks run-time state that a copy of the object does not take: the copy keeps what its constructor gives.
/// Required on public fields that are state, and on non-public reference fields that are assignable after
/// construction (not readonly, not a property's backing field), where the choice is not evident from the shape.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
