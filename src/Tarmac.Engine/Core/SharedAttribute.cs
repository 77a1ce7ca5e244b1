namespace Tarmac.Engine;

/// <summary>
/// Marks a class as an asset (clip, material, mesh, configuration record) or a field as a shared
/// reference: copying an object hierarchy keeps the same instance instead of copying it.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = true)]
public sealed class SharedAttribute : Attribute
{
}
