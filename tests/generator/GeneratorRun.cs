/*
 * Runs the net code generator over source strings and hands back what came out. Of compiles the
 * sources, drives the generator once and wraps the enlarged compilation, the run result and the
 * driver in one object. Tests then read the reported problems, the compiler errors or a generated
 * text from it, or call Load to emit the compilation and get a live assembly. Parse options and
 * references are static, so every run shares them.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.Loader;
using Lanfall.Platform.Net;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Lanfall.Generator.Tests;

/// <summary>One run of the generator over a few source files, compiled against the engine layer.</summary>
internal sealed class GeneratorRun
{
    private static readonly CSharpParseOptions s_parse = new(LanguageVersion.Preview);

    /// <summary>
    /// The engine assembly is filtered out of the platform list by file name and then added from
    /// its own location, so the fixture references it once, by the path this process loaded it
    /// from.
    /// </summary>
    private static readonly ImmutableArray<MetadataReference> s_references =
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p) != Path.GetFileName(typeof(NetComponent).Assembly.Location))
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)),
        MetadataReference.CreateFromFile(typeof(NetComponent).Assembly.Location),
    ];

    private GeneratorRun(CSharpCompilation output, GeneratorDriverRunResult result, GeneratorDriver driver)
    {
        Output = output;
        Result = result;
        Driver = driver;
    }

    /// <summary>The compilation with the generated files added.</summary>
    public CSharpCompilation Output { get; }

    public GeneratorDriverRunResult Result { get; }

    public GeneratorDriver Driver { get; }

    /// <summary>What the generator reported.</summary>
    public ImmutableArray<Diagnostic> Problems => Result.Diagnostics;

    /// <summary>Compiler errors of the whole result, the generated code included.</summary>
    public IEnumerable<Diagnostic> Errors => Output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error);

    public static GeneratorRun Of(params string[] sources)
    {
        var compilation = Compile(sources);
        GeneratorDriver driver = CSharpGeneratorDriver.Create(
            [new NetCodeGenerator().AsSourceGenerator()],
            parseOptions: s_parse,
            driverOptions: new GeneratorDriverOptions(IncrementalGeneratorOutputKind.None, trackIncrementalGeneratorSteps: true));
        // A driver is immutable: only the returned one holds the results, so GetRunResult must be
        // asked of it and not of the one created above.
        driver = driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out _);
        return new GeneratorRun((CSharpCompilation)output, driver.GetRunResult(), driver);
    }

    /// <summary>
    /// A library needs no entry point, and two sources become Fixture0.cs and Fixture1.cs, so a
    /// diagnostic names the text it came from.
    /// </summary>
    public static CSharpCompilation Compile(params string[] sources) => CSharpCompilation.Create(
        "Fixture",
        sources.Select((s, i) => CSharpSyntaxTree.ParseText(s, s_parse, path: $"Fixture{i}.cs")),
        s_references,
        new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));

    /// <summary>The one generated file whose name ends so.</summary>
    public string Generated(string hintEnd) =>
        Result.Results.Single().GeneratedSources.Single(s => s.HintName.EndsWith(hintEnd, StringComparison.Ordinal)).SourceText.ToString();

    /// <summary>Loads the compiled fixture beside the engine layer already in this process.</summary>
    public Assembly Load()
    {
        using var image = new MemoryStream();
        var emitted = Output.Emit(image);
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics));
        // Emit leaves the stream at its end and LoadFromStream reads from the current position, so
        // without the rewind there would be nothing to load.
        image.Position = 0;
        // A new context for each call lets several assemblies named Fixture live side by side.
        return new AssemblyLoadContext("fixture", isCollectible: true).LoadFromStream(image);
    }
}
