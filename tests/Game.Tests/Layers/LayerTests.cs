using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using SnugPups.Authoring;
using SnugPups.Engine.Scene;

namespace SnugPups.Game.Tests.Layers;

/// <summary>
/// The rules of the layers. data/ and view/ stand on the engine alone, so that every other game
/// folder can use them without a cycle; the engine and the game know nothing of MonoGame, so
/// that both run unchanged in the headless host.
/// </summary>
public sealed class LayerTests
{
    private static readonly string Root = AuthoringLaunch.FindDefaultProjectRoot()
        ?? throw new InvalidOperationException("the tests run outside the checkout: no SnugPups.slnx above " + AppContext.BaseDirectory);

    // What ImplicitUsings gives every file of the game.
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    [Theory]
    [InlineData("data")]
    [InlineData("view")]
    public void A_base_folder_builds_from_its_own_files_the_engine_and_the_framework_alone(string folder)
    {
        var errors = BuildAlone(Path.Combine(Root, "src", "Game", folder));
        Assert.True(errors.Count == 0, $"src/Game/{folder} uses game code outside itself:\n" + string.Join("\n", errors));
    }

    [Theory]
    [InlineData("SnugPups.Engine")]
    [InlineData("SnugPups")]
    public void The_engine_and_the_game_reference_nothing_of_MonoGame(string assembly)
    {
        var built = assembly == "SnugPups.Engine" ? typeof(World).Assembly : typeof(LevelCreator).Assembly;
        Assert.Equal(assembly, built.GetName().Name);
        var references = built.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.Contains(references, r => r == "System.Runtime");
        var window = references.Where(r => r.StartsWith("MonoGame", StringComparison.OrdinalIgnoreCase)
            || r.StartsWith("FontStashSharp", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(window.Count == 0, $"{assembly} references {string.Join(", ", window)}: only the desktop host may draw with MonoGame");
    }

    /// <summary>Compiles a folder's files against the framework and the engine only; the errors, where and what.</summary>
    private static List<string> BuildAlone(string folder)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        var files = Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, parse, "ImplicitUsings.cs"));
        var compilation = CSharpCompilation.Create("SnugPups", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        return compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error)
            .Select(d => $"{Where(d)}: {d.Id}: {d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)}")
            .ToList();
    }

    // The framework's own assemblies and the engine: not the game, which the test host has loaded too.
    private static IEnumerable<MetadataReference> References()
    {
        string framework = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetDirectoryName(p) == framework)
            .Append(typeof(World).Assembly.Location);
        return paths.Select(p => MetadataReference.CreateFromFile(p));
    }

    private static string Where(Diagnostic d)
    {
        var span = d.Location.GetLineSpan();
        return $"{Path.GetRelativePath(Root, span.Path)}({span.StartLinePosition.Line + 1},{span.StartLinePosition.Character + 1})";
    }
}
