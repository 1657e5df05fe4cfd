using System.Collections.Concurrent;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Lanewright.Tests;

/// <summary>One place where code of folder <see cref="From"/> names a type (or a member of one) declared in folder <see cref="To"/>.</summary>
public readonly record struct FolderUse(string From, string To, string Type, string File, int Line);

/// <summary>One folder-to-folder dependency: how many distinct types of <see cref="To"/> the code of <see cref="From"/> uses, and in how many places.</summary>
public readonly record struct FolderEdge(string From, string To, int Types, int Uses);

/// <summary>
/// Which folder of a project uses which other folder's types, read from the project's own sources
/// compiled as the build compiles them: every name that binds to a type, or to a member of a type,
/// declared in the project counts as a use of the folder that declares it (an operator or a
/// conversion, which no name spells, does not; the type it works on is named nearby anyway). A
/// folder is a source file's directory relative to the project ("" for the project's own root).
/// </summary>
public sealed class FolderGraph
{
    // What the SDK's implicit usings add to every project.
    private static readonly string[] ImplicitUsings =
        ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];

    // Everything this test process was given: the framework, the packages and the game's own assemblies.
    private static readonly Lazy<(string Name, MetadataReference Reference)[]> References = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(p => p.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            .Select(p => (Path.GetFileNameWithoutExtension(p), (MetadataReference)MetadataReference.CreateFromFile(p)))
            .ToArray());

    private FolderGraph(IReadOnlyList<string> folders, IReadOnlyList<FolderUse> uses, IReadOnlyList<string> errors)
    {
        Folders = folders;
        Uses = uses;
        CompileErrors = errors;
    }

    public IReadOnlyList<string> Folders { get; }

    /// <summary>Every use across folders, in file and line order.</summary>
    public IReadOnlyList<FolderUse> Uses { get; }

    /// <summary>What the compiler said was wrong with the sources as read here (none when the reader sees what the build sees).</summary>
    public IReadOnlyList<string> CompileErrors { get; }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lanewright.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root (Lanewright.slnx) not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Reads the project in <paramref name="projectDir"/> (its .csproj beside its sources; bin and obj left out).</summary>
    /// <remarks>
    /// A type declared in several folders (a partial class) counts as a use of the lowest of them in
    /// <paramref name="order"/> (bottom first), or of the one first by name without an order.
    /// </remarks>
    public static FolderGraph Read(string projectDir, IReadOnlyList<string>? order = null)
    {
        var project = Directory.GetFiles(projectDir, "*.csproj").Single();
        var projectText = File.ReadAllText(project);
        var assembly = System.Text.RegularExpressions.Regex.Match(projectText, "<AssemblyName>([^<]+)</AssemblyName>").Groups[1].Value;
        var usings = ImplicitUsings.Concat(
            System.Text.RegularExpressions.Regex.Matches(projectText, "<Using Include=\"([^\"]+)\"").Select(m => m.Groups[1].Value));
        var parse = new CSharpParseOptions(LanguageVersion.Preview);
        var files = Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(projectDir, f)))
            .Order(StringComparer.Ordinal)
            .ToList();
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(string.Concat(usings.Select(u => $"global using global::{u};\n")), parse, "GlobalUsings.g.cs"));
        var compilation = CSharpCompilation.Create(
            assembly,
            trees,
            // The project's own built assembly would answer for its sources a second time.
            References.Value.Where(r => r.Name != assembly).Select(r => r.Reference),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));

        string FolderOf(string path) => Path.GetDirectoryName(Path.GetRelativePath(projectDir, path))!.Replace('\\', '/');

        var uses = new ConcurrentBag<FolderUse>();
        var errors = new ConcurrentBag<string>();
        Parallel.ForEach(trees, tree =>
        {
            if (tree.FilePath == "GlobalUsings.g.cs") return;
            var model = compilation.GetSemanticModel(tree);
            foreach (var d in model.GetDiagnostics())
                // Source generators do not run here: a generated partial's missing half is no fault of the code.
                if (d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795") errors.Add(d.ToString());
            var from = FolderOf(tree.FilePath);
            var file = Path.GetRelativePath(projectDir, tree.FilePath).Replace('\\', '/');
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax)) continue;
                if (DeclaredIn(model.GetSymbolInfo(node).Symbol) is not { } declared) continue;
                var homes = declared.Paths.Select(FolderOf).Distinct().ToList();
                if (homes.Contains(from)) continue;
                var to = homes.OrderBy(f => Rank(order, f)).ThenBy(f => f, StringComparer.Ordinal).First();
                uses.Add(new FolderUse(from, to, declared.Type, file, node.GetLocation().GetLineSpan().StartLinePosition.Line + 1));
            }
        });
        var folders = files.Select(FolderOf).Distinct().Order(StringComparer.Ordinal).ToList();
        var ordered = uses.OrderBy(u => u.File, StringComparer.Ordinal).ThenBy(u => u.Line).ThenBy(u => u.Type, StringComparer.Ordinal).ToList();
        return new FolderGraph(folders, ordered, errors.Order(StringComparer.Ordinal).ToList());
    }

    private static int Rank(IReadOnlyList<string>? order, string folder)
    {
        for (int i = 0; order != null && i < order.Count; i++)
            if (order[i] == folder) return i;
        return int.MaxValue;
    }

    private static bool IsBuildOutput(string relative)
    {
        var first = relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar)[0];
        return first is "bin" or "obj";
    }

    /// <summary>The project's type behind a symbol (the type itself, or the one that declares the member) and the file it lives in; null for anything else.</summary>
    private static (string Type, string[] Paths)? DeclaredIn(ISymbol? symbol)
    {
        switch (symbol)
        {
            case null or INamespaceSymbol or ILocalSymbol or IParameterSymbol or ITypeParameterSymbol or IRangeVariableSymbol or ILabelSymbol:
                return null;
            case IMethodSymbol { MethodKind: MethodKind.LocalFunction or MethodKind.AnonymousFunction }:
                return null;
            case IMethodSymbol { ReducedFrom: { } extension }:
                symbol = extension;
                break;
        }
        symbol = symbol.OriginalDefinition;
        var paths = symbol.Locations.Where(l => l.IsInSource).Select(l => l.SourceTree!.FilePath).ToArray();
        if (paths.Length == 0) return null;
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        if (type == null) return null;
        return (type.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat), paths);
    }

    /// <summary>The folder edges, each with the distinct types used and the number of uses, heaviest first.</summary>
    public IReadOnlyList<FolderEdge> Edges() =>
        Uses.GroupBy(u => (u.From, u.To))
            .Select(g => new FolderEdge(g.Key.From, g.Key.To, g.Select(u => u.Type).Distinct().Count(), g.Count()))
            .OrderBy(e => e.From, StringComparer.Ordinal).ThenBy(e => e.To, StringComparer.Ordinal)
            .ToList();

    /// <summary>The groups of folders that reach each other through their edges (strongly connected, two or more folders each).</summary>
    public IReadOnlyList<IReadOnlyList<string>> Cycles()
    {
        var next = Edges().GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).ToList());
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<IReadOnlyList<string>>();

        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in next.GetValueOrDefault(v) ?? [])
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                group.Add(x);
            } while (x != v);
            if (group.Count > 1) groups.Add(group.Order(StringComparer.Ordinal).ToList());
        }

        foreach (var f in Folders)
            if (!index.ContainsKey(f)) Visit(f);
        return groups;
    }
}
