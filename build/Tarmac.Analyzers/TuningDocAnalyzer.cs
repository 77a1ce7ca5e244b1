using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Tarmac.Analyzers;

/// <summary>
/// Tuning data must say what it means: every public field of a component, and every public field or
/// settable property of a <c>*Config</c> or <c>*Data</c> record, carries a doc line (with its unit and frame).
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class TuningDocAnalyzer : DiagnosticAnalyzer
{
    private const string ComponentBase = "Tarmac.Engine.Component";

    private static readonly DiagnosticDescriptor MissingDoc = new(
        id: "TARMAC001",
        title: "Tuning value without a doc line",
        messageFormat: "'{0}.{1}' is tuning data: give it a /// doc line that says its unit and frame",
        category: "Documentation",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <inheritdoc />
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(MissingDoc);

    /// <inheritdoc />
    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSymbolAction(CheckMember, SymbolKind.Field, SymbolKind.Property);
    }

    private static void CheckMember(SymbolAnalysisContext context)
    {
        var member = context.Symbol;
        if (member.DeclaredAccessibility != Accessibility.Public || member.IsStatic || member.IsImplicitlyDeclared)
            return;
        if (member.ContainingType is not { DeclaredAccessibility: Accessibility.Public } type || !IsTuningMember(member, type))
            return;
        if (HasDocLine(member))
            return;
        context.ReportDiagnostic(Diagnostic.Create(MissingDoc, member.Locations[0], type.Name, member.Name));
    }

    // Components expose tuning as public fields (their properties are state); records expose either.
    private static bool IsTuningMember(ISymbol member, INamedTypeSymbol type)
    {
        if (member is IFieldSymbol { IsConst: true })
            return false;
        if (IsRecordName(type.Name))
            return member is IFieldSymbol || member is IPropertySymbol { SetMethod.DeclaredAccessibility: Accessibility.Public };
        return member is IFieldSymbol && DerivesFromComponent(type);
    }

    private static bool IsRecordName(string name) => name.EndsWith("Config") || name.EndsWith("Data");

    private static bool DerivesFromComponent(INamedTypeSymbol type)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (t.ToDisplayString() == ComponentBase)
                return true;
        }
        return false;
    }

    // Read from the syntax, so the rule holds whether or not the project writes a documentation file.
    private static bool HasDocLine(ISymbol member)
    {
        foreach (var reference in member.DeclaringSyntaxReferences)
        {
            var node = reference.GetSyntax();
            // A field's symbol points at its variable declarator; the comment sits on the whole declaration.
            while (node.Parent != null && node is not Microsoft.CodeAnalysis.CSharp.Syntax.MemberDeclarationSyntax)
                node = node.Parent;
            foreach (var trivia in node.GetLeadingTrivia())
            {
                // Full text: with a documentation file on, /// is a structured comment whose plain text drops the slashes.
                if (trivia.ToFullString().TrimStart().StartsWith("///"))
                    return true;
            }
        }
        return false;
    }
}
