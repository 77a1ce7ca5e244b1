/*
 * Runs TuningDocAnalyzer over C# source held in a string and checks which members it reports. The
 * theory hands the fixture to Analyze once per documentation mode. Analyze parses and compiles it,
 * stops on a compile error, runs the analyzer and cuts the member name out of each message. The
 * theory then compares those names with a fixed list. Each case builds its own syntax tree and
 * compilation, so the modes cannot affect one another.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Tarmac.Analyzers;

namespace Tarmac.Analyzers.Tests;

public class TuningDocAnalyzerTests
{
    // Every member named Missing* must be reported and nothing else: the shapes the game's tuning data takes
    // (attributes on their own line or before the field, several declarators, components behind a generic base).
    private const string Fixture = """
        namespace Tarmac.Engine { public class Component { } }

        namespace Game
        {
            public sealed class NotCopiedAttribute : System.Attribute { }

            public abstract class Singleton<T> : Tarmac.Engine.Component where T : Singleton<T> { }

            public class Car : Tarmac.Engine.Component
            {
                public float MissingTorque;

                /// <summary>Documented, N·m.</summary>
                public float DocumentedTorque;

                /// <summary>Documented above its attribute line.</summary>
                [NotCopied]
                public float DocumentedAboveAttribute;

                [NotCopied] public object? MissingWithAttribute;

                public float MissingFirst, MissingSecond;

                // A plain comment is not a doc line.
                public float MissingBesidePlainComment;

                public float StateProperty { get; set; }
                public const float Constant = 1f;
                public static float Shared;
                private float _private;
                internal float Internal;
            }

            public class Registry : Singleton<Registry>
            {
                public int MissingBehindGenericBase;
            }

            public sealed class EngineConfig
            {
                public float MissingRpm;
                public float MissingSettable { get; set; }
                public float ReadOnly { get; }

                /// <summary>Documented, rpm.</summary>
                public float DocumentedRpm;
            }

            public struct WaypointData
            {
                public float MissingSpeedLimit;
            }

            internal sealed class HiddenData
            {
                public float NotPublicType;
            }

            public class Helper
            {
                public float NeitherComponentNorRecord;
            }
        }
        """;

    // The compiler parses /// as structured doc comments only when the project writes a documentation file.
    [Theory]
    [InlineData(DocumentationMode.None)]
    [InlineData(DocumentationMode.Parse)]
    [InlineData(DocumentationMode.Diagnose)]
    public void Reports_exactly_the_undocumented_tuning_members(DocumentationMode mode)
    {
        // With DocumentationMode.None the /// lines reach the analyzer as ordinary comments, so
        // DocumentedTorque stays out of the result only if they are recognised in that form too.
        var reported = Analyze(Fixture, mode);

        // No code looks for the Missing prefix, so a new Missing* member in the fixture must be
        // entered here as well.
        string[] expected =
        [
            "Car.MissingTorque", "Car.MissingWithAttribute", "Car.MissingFirst", "Car.MissingSecond",
            "Car.MissingBesidePlainComment", "Registry.MissingBehindGenericBase", "EngineConfig.MissingRpm",
            "EngineConfig.MissingSettable", "WaypointData.MissingSpeedLimit",
        ];
        // Sorting makes the order of the diagnostics irrelevant but keeps duplicates, so a member
        // reported twice still fails.
        Assert.Equal(expected.OrderBy(x => x), reported.OrderBy(x => x));
    }

    /// <summary>
    /// A message that starts with 'Car.MissingTorque' splits at its quotes into an empty string,
    /// Car.MissingTorque and the rest, which is why the name is at index 1.
    /// </summary>
    private static ImmutableArray<string> Analyze(string source, DocumentationMode mode)
    {
        var tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(documentationMode: mode));
        // The assemblies of the running test host serve as references, so the fixture can resolve
        // types such as System.Attribute.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Select(path => MetadataReference.CreateFromFile(path));
        // A library needs no entry point; built as a program, the fixture would fail the error
        // check below for want of a Main.
        var compilation = CSharpCompilation.Create("Fixture", [tree], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Broken source would give the analyzer incomplete symbols and a misleading list. Warnings
        // pass, such as the one for the unused field _private.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));


        var diagnostics = compilation
            .WithAnalyzers([new TuningDocAnalyzer()])
            .GetAnalyzerDiagnosticsAsync().Result;
        // An exception inside an analyzer surfaces as a diagnostic with another id, so a crash is
        // not mistaken for a finding.
        Assert.All(diagnostics, d => Assert.Equal("TARMAC001", d.Id));
        // The message starts with 'Type.Member'.
        return [.. diagnostics.Select(d => d.GetMessage().Split('\'')[1])];
    }
}
