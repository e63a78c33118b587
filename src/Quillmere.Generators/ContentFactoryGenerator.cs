using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Quillmere.Generators;

/// <summary>
/// Writes the table the content binder makes its objects from: for every class of the game that content can
/// name (components, data assets, the plain classes inside them) a <c>new</c>, for every list type and array
/// element type a field or property of the game holds, a <c>new</c> of that list or array, and for every value
/// type among them its default. A build compiled ahead of time cannot make a type at run time, so the
/// constructed lists and arrays content fills must exist as code; written here they do, in every build alike.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ContentFactoryGenerator : IIncrementalGenerator
{
    const string TableClass = "Quillmere.Platform.Content.ContentFactories";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var source = context.CompilationProvider.Select(static (compilation, _) =>
            compilation.GetTypeByMetadataName(TableClass) is { } table
            && SymbolEqualityComparer.Default.Equals(table.ContainingAssembly, compilation.Assembly)
                ? Write(compilation)
                : null);
        context.RegisterSourceOutput(source, static (output, text) =>
        {
            if (text != null)
            {
                output.AddSource("ContentFactories.g.cs", SourceText.From(text, Encoding.UTF8));
            }
        });
    }

    static string Write(Compilation compilation) => new ContentFactoryTable(compilation).Write();
}
