using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Analyzers;

/// <summary>
/// An [Inject] field is filled by the model registry at start, never by code the compiler sees, so "never assigned"
/// (CS0649) and "never used" (CS0169) are not true of it: they are suppressed for such fields only.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class InjectedFieldSuppressor : DiagnosticSuppressor
{
    private const string InjectAttribute = "Framework.Models.InjectAttribute";

    private static readonly SuppressionDescriptor NeverAssigned = new("IDLE0649", "CS0649", "The model registry fills [Inject] fields.");
    private static readonly SuppressionDescriptor NeverUsed = new("IDLE0169", "CS0169", "The model registry fills [Inject] fields.");

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions => ImmutableArray.Create(NeverAssigned, NeverUsed);

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (var diagnostic in context.ReportedDiagnostics)
        {
            var tree = diagnostic.Location.SourceTree;
            if (tree == null) continue;
            var node = tree.GetRoot(context.CancellationToken).FindNode(diagnostic.Location.SourceSpan);
            var model = context.GetSemanticModel(tree);
            if (model.GetDeclaredSymbol(node, context.CancellationToken) is not IFieldSymbol field) continue;
            if (!field.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == InjectAttribute)) continue;
            context.ReportSuppression(Suppression.Create(diagnostic.Id == "CS0649" ? NeverAssigned : NeverUsed, diagnostic));
        }
    }
}
