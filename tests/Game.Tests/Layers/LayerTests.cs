using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using SnugPups.Authoring;
using SnugPups.Engine.Scene;

namespace SnugPups.Game.Tests.Layers;

/// <summary>
/// The rules of the layers. Each folder of src/Game uses only the folders <see cref="Allowed"/>
/// lets it; Data/ and View/ stand on the engine alone, so that every other game folder can use
/// them without a cycle; the engine and the game know nothing of MonoGame, so that both run
/// unchanged in the headless host.
/// </summary>
public sealed class LayerTests
{
    /// <summary>
    /// The folder map of src/Game: each folder and the game folders its files may use (the engine
    /// and the framework are open to all). The components that call each other directly (board,
    /// game, input, pieces, screens) use each other; everything else points one way. A new use
    /// of one folder by another fails the test until its edge is added here, and an edge that is
    /// no longer used fails until it is taken out, so the table is always the map.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["(root)"] = [],
        ["Data"] = [],
        ["View"] = [],
        ["Nrbf"] = ["Data"],
        ["Board"] = ["Data", "Game", "Input", "Nrbf", "Pieces", "Screens", "View"],
        ["Game"] = ["Board", "Data", "Nrbf", "Pieces", "Screens"],
        ["Input"] = ["Board", "Game", "Pieces", "Screens"],
        ["Pieces"] = ["Board", "Data", "Game", "Input", "Nrbf", "View"],
        ["Screens"] = ["Board", "Data", "Game", "Input", "Nrbf", "Pieces", "View"],
        ["Levels"] = ["Data", "Pieces", "View"],
        ["Authoring"] = ["Board", "Data", "Input", "Levels", "Nrbf", "Pieces"],
        ["DevTools"] = ["Board", "Data", "Game", "Input", "Nrbf", "Pieces", "Screens"],
        ["Scenes"] = ["Authoring", "Board", "Data", "DevTools", "Game", "Input", "Levels", "Pieces", "Screens", "View"],
    };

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
    [InlineData("Data")]
    [InlineData("View")]
    public void A_base_folder_builds_from_its_own_files_the_engine_and_the_framework_alone(string folder)
    {
        var errors = BuildAlone(Path.Combine(Root, "src", "Game", folder));
        Assert.True(errors.Count == 0, $"src/Game/{folder} uses game code outside itself:\n" + string.Join("\n", errors));
    }

    [Fact]
    public void Every_use_of_one_game_folder_by_another_is_an_edge_of_the_folder_map()
    {
        var uses = FolderUses();
        var faults = new List<string>();
        foreach (var folder in uses.Keys.Select(k => k.From).Concat(Directory.GetDirectories(GameRoot).Select(Path.GetFileName)).Distinct())
            if (!IsBuildOutput(folder!) && !Allowed.ContainsKey(folder!))
                faults.Add($"src/Game/{folder} is not in the folder map: add it to LayerTests.Allowed with the folders it uses");
        foreach (var ((from, to), (file, type)) in uses.OrderBy(u => u.Key.From, StringComparer.Ordinal).ThenBy(u => u.Key.To, StringComparer.Ordinal))
            if (Allowed.TryGetValue(from, out var open) && !open.Contains(to))
                faults.Add($"{file} uses {type} from {to}/, an edge {from} -> {to} the folder map does not allow");
        foreach (var (from, open) in Allowed)
            foreach (var to in open.Where(to => !uses.ContainsKey((from, to))))
                faults.Add($"{from} -> {to} is in the folder map but nothing in {from}/ uses {to}/ any more: take it out of LayerTests.Allowed");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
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

    private static string GameRoot => Path.Combine(Root, "src", "Game");

    private static bool IsBuildOutput(string folder) => folder is "bin" or "obj";

    /// <summary>The folder of a file of the game: its first folder under src/Game, or "(root)".</summary>
    private static string FolderOf(string path)
    {
        var parts = Path.GetRelativePath(GameRoot, path).Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        return parts.Length == 1 ? "(root)" : parts[0];
    }

    /// <summary>
    /// Compiles the whole game and reads every name in it: each use of a type of another folder
    /// (the type itself, or a member of it) is an edge, with the first file and type that make it.
    /// </summary>
    private static Dictionary<(string From, string To), (string File, string Type)> FolderUses()
    {
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        var files = Directory.GetFiles(GameRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(GameRoot, f).Split(Path.DirectorySeparatorChar)[0]))
            .Order(StringComparer.Ordinal)
            .ToList();
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f)).ToList();
        var compilation = CSharpCompilation.Create("SnugPups", trees.Append(CSharpSyntaxTree.ParseText(ImplicitUsings, parse, "ImplicitUsings.cs")), References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(5).ToList();
        Assert.True(errors.Count == 0, "the game does not compile on its own: " + string.Join("; ", errors.Select(d => $"{Where(d)}: {d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)}")));
        var uses = new Dictionary<(string, string), (string, string)>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            string from = FolderOf(tree.FilePath);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<Microsoft.CodeAnalysis.CSharp.Syntax.SimpleNameSyntax>())
            {
                var symbol = model.GetSymbolInfo(name).Symbol;
                var type = (symbol as INamedTypeSymbol ?? symbol?.ContainingType)?.OriginalDefinition;
                while (type?.ContainingType != null)
                    type = type.ContainingType;
                var declared = type?.DeclaringSyntaxReferences.FirstOrDefault()?.SyntaxTree.FilePath;
                if (declared == null || !declared.StartsWith(GameRoot, StringComparison.Ordinal))
                    continue;
                string to = FolderOf(declared);
                if (to != from)
                    uses.TryAdd((from, to), (Path.GetRelativePath(Root, tree.FilePath).Replace('\\', '/'), type!.ToDisplayString()));
            }
        }
        return uses;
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
