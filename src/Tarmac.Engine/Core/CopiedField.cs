using System.Reflection;

namespace Tarmac.Engine;

/// <summary>A field a copy takes value by value; <see cref="Shared"/> keeps the same instance.</summary>
internal readonly record struct CopiedField(FieldInfo Field, bool Shared);
