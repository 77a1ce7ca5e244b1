namespace Tarmac.Engine;

/// <summary>
/// Marks a non-public component field (or, as <c>[field: Copied]</c>, a property's backing field) as authored
/// data that a copy of the object takes, as it takes public fields; every other non-public field starts fresh.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedAttribute : Attribute
{
}
