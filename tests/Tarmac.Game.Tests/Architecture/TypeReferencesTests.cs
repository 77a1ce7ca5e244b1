/*
 * Checks TypeReferences.Of against small sample classes that each name Target in one particular
 * way, plus one that does not name it. The theory scans a sample and its non-public nested types
 * and compares whether Target turned up with the expected answer. A new way of naming a type needs
 * its own sample and a row in Cases.
 */
namespace Tarmac.Game.Tests.Architecture;

public class TypeReferencesTests
{
    private sealed class Target;

    private sealed class Other;

    // One way each for a type to name Target, and nothing else that does.
    private class ByBase : List<Target>;

    private sealed class ByField
    {
        public Target? Value = null;
    }

    /// <summary>
    /// Target appears here only as an array element, so the array has to be taken apart.
    /// </summary>
    private sealed class BySignature
    {
        public static void Take(Target[] targets) => _ = targets;
    }

    /// <summary>
    /// The declared return type is object, which leaves the constructor call in the IL as the
    /// evidence.
    /// </summary>
    private sealed class ByCallInBody
    {
        public static object Make() => new Target();
    }

    private sealed class ByTypeTest
    {
        public static bool Is(object value) => value is Target;
    }

    /// <summary>
    /// Target is the type argument of a call declared on Activator.
    /// </summary>
    private sealed class ByGenericCall
    {
        public static object? Make() => Activator.CreateInstance<Target>();
    }

    /// <summary>
    /// The compiler moves the lambda body into a nested closure class, so scanning ByLambda alone
    /// would miss Target.
    /// </summary>
    private sealed class ByLambda
    {
        public static Func<object> Maker() => static () => new Target();
    }

    /// <summary>
    /// The body runs in a nested state machine class, and the signature mentions only object.
    /// </summary>
    private sealed class ByIterator
    {
        public static IEnumerable<object> Make()
        {
            yield return new Target();
        }
    }

    /// <summary>
    /// The counterexample: without it, a scanner that reported Target for everything would pass.
    /// </summary>
    private sealed class NotAtAll
    {
        public static object Make() => new Other();
    }

    public static TheoryData<Type, bool> Cases => new()
    {
        { typeof(ByBase), true },
        { typeof(ByField), true },
        { typeof(BySignature), true },
        { typeof(ByCallInBody), true },
        { typeof(ByTypeTest), true },
        { typeof(ByGenericCall), true },
        { typeof(ByLambda), true },
        { typeof(ByIterator), true },
        { typeof(NotAtAll), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_reference_is_found_wherever_the_type_is_named(Type type, bool refers)
    {
        var found = false;
        foreach (var used in TypeReferences.Of(type))
            found |= used == typeof(Target);
        // Closures and iterators are nested types of their own; the graph test scans them as part of their owner.
        foreach (var nested in type.GetNestedTypes(System.Reflection.BindingFlags.NonPublic))
            foreach (var used in TypeReferences.Of(nested))
                found |= used == typeof(Target);
        Assert.Equal(refers, found);
    }
}
