/*
 * Compiles the sources under platform/ in memory with Roslyn and fails when a folder uses a type
 * declared in a higher layer. Violations does the work for both tests: one feeds it the real files
 * from disk, the other small sources whose verdict is known. It resolves each name to a type, maps
 * the type back to its declaring folder and compares the two positions that LayerOf finds in the
 * table.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using HaulTown.Platform.Tests.Content;
using Xunit;

namespace HaulTown.Platform.Tests.Architecture;

/// <summary>
/// The folders of platform/ stand in layers (docs/CONVENTIONS.md): a folder may use its own
/// layer and the ones below, never one above. The sources are compiled here and every name is
/// resolved, so a member that merely shares a type's name does not count.
/// </summary>
public class LayerTests
{
    /// <summary>
    /// Lowest layer first. A folder's layer is the index of its row, so core is 0 and vehicles is
    /// 2, and folders in one row may use each other.
    /// </summary>
    static readonly string[][] Layers =
    {
        new[] { "core" },
        new[] { "physics", "input", "render", "ui", "audio", "store", "content" },
        new[] { "vehicles", "traffic", "minimap", "navigation", "device", "automation" },
    };

    [Fact]
    public void NoPlatformFolderUsesAFolderAboveIt()
    {
        var platform = Repo.Path("platform");
        // Sources directly in platform/ have no slash in their relative path and belong to no
        // layer, so they are left out along with build output. Backslashes are replaced first, or
        // the slash tests would miss on Windows.
        var files = Directory.GetFiles(platform, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(platform, f).Replace('\\', '/'))
            .Where(f => f.Contains('/') && !f.StartsWith("bin/") && !f.StartsWith("obj/"))
            .Select(f => (Folder: f[..f.IndexOf('/')], Path: f, Text: File.ReadAllText(Path.Combine(platform, f))))
            .ToList();
        // With no sources found there would be no violations either, so a minimum count keeps the
        // test from passing on nothing.
        Assert.True(files.Count > 100, $"only {files.Count} platform sources found");
        Assert.Empty(Violations(files));
    }

    [Theory]
    [InlineData("core", "class Hit { physics.Probe p; }", "core/Hit.cs uses Probe of physics")]
    [InlineData("core", "class Hit { void F() => physics.Probe.Make(); }", "core/Hit.cs uses Probe of physics")]
    [InlineData("input", "class Hit { int F() => new core.Thing().Probe; }", null)]
    [InlineData("physics", "class Hit { object F() => new vehicles.Truck(); }", "physics/Hit.cs uses Truck of vehicles")]
    [InlineData("physics", "class Hit { render.Mesh m; }", null)]
    [InlineData("physics", "class Hit { int Probe; int F() => Probe; }", null)]
    public void TheCheckCatchesAReferenceUpwardsAndNothingElse(string folder, string code, string expected)
    {
        // Hit.cs joins one file from each of four folders. Paths must differ, because Violations
        // uses them as dictionary keys.
        var files = new List<(string, string, string)>
        {
            ("core", "core/Thing.cs", "namespace core; public class Thing { public int Probe; }"),
            ("physics", "physics/Probe.cs", "namespace physics; public class Probe { public static void Make() { } }"),
            ("render", "render/Mesh.cs", "namespace render; public class Mesh { }"),
            ("vehicles", "vehicles/Truck.cs", "namespace vehicles; public class Truck { }"),
            (folder, folder + "/Hit.cs", "namespace " + folder + ".x; " + code),
        };
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, Violations(files));
    }

    /// <summary>
    /// A folder in no row throws, so a new folder cannot go unchecked.
    /// </summary>
    static int LayerOf(string folder)
    {
        for (int i = 0; i < Layers.Length; i++)
            if (Layers[i].Contains(folder)) return i;
        throw new InvalidOperationException($"platform/{folder}/ has no layer: add it to the table here and to docs/CONVENTIONS.md");
    }

    /// <summary>"file uses Type of folder", once for each pair.</summary>
    static List<string> Violations(IReadOnlyList<(string Folder, string Path, string Text)> files)
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Text, options, f.Path)).ToList();
        // The usings tree added below gets no entry here, which is how the loop comes to skip it.
        var folderOf = files.ToDictionary(f => f.Path, f => f.Folder);
        // The platform project's implicit usings.
        trees.Add(CSharpSyntaxTree.ParseText(
            "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
            "global using System.Threading; global using System.Threading.Tasks;", options, "(usings)"));
        // A library needs no Main. Nothing is emitted; only the diagnostics and the semantic model
        // are used.
        var compilation = CSharpCompilation.Create("layers", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true));
        // Names that do not resolve would slip through, so the sources must compile here as in the
        // build; only the bodies a source generator would add (generated regexes) are missing.
        var errors = compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795").Take(5).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));

        // A file may name the same type many times, so a set keeps one entry, in an order that
        // does not depend on culture.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var tree in trees)
        {
            if (!folderOf.TryGetValue(tree.FilePath, out var folder)) continue;
            int layer = LayerOf(folder);
            var model = compilation.GetSemanticModel(tree);
            // The parts of a qualified name come one by one: in physics.Probe.Make, physics is a
            // namespace and drops out, while Probe and Make both lead to the type Probe.
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var symbol = model.GetSymbolInfo(name).Symbol;
                var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
                if (type == null) continue;
                while (type.ContainingType != null) type = type.ContainingType;
                // A nested type has been replaced by its outermost one. A partial type may be
                // declared in several folders, and a type from a referenced assembly has no
                // source, so the loop does nothing for it.
                foreach (var declared in type.OriginalDefinition.DeclaringSyntaxReferences)
                {
                    if (!folderOf.TryGetValue(declared.SyntaxTree.FilePath, out var other) || other == folder) continue;
                    if (LayerOf(other) > layer) found.Add($"{tree.FilePath} uses {type.Name} of {other}");
                }
            }
        }
        return found.ToList();
    }

    /// <summary>
    /// HaulTown assemblies are left out because the compilation declares those types from source.
    /// The same file name may occur in both lists; the runtime's copy comes first and wins.
    /// </summary>
    static IEnumerable<MetadataReference> References() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")).Split(Path.PathSeparator)
            .Concat(Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
            .Where(p => !Path.GetFileName(p).StartsWith("HaulTown.", StringComparison.Ordinal))
            .GroupBy(Path.GetFileName).Select(g => g.First())
            .Select(p => MetadataReference.CreateFromFile(p));
}
