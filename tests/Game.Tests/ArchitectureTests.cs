using System.Reflection;
using System.Xml.Linq;

namespace Game.Tests;

/// <summary>
/// Only the window layer and the executable may know the window library, and each headless layer uses only the
/// layers below it: Engine nothing of ours, Platform the Engine, Game the Engine and Platform, never the executable.
/// </summary>
public class ArchitectureTests
{
    // our assemblies and the window library, by the names they are built under
    static readonly string[] Watched = { "Engine", "Platform", "Game", "Engine.Raylib", "DaridorRush", "Raylib-cs" };

    public static TheoryData<string, string[]> HeadlessLayers => new()
    {
        { "Engine", Array.Empty<string>() },
        { "Platform", new[] { "Engine" } },
        { "Game", new[] { "Engine", "Platform" } },
    };

    static Assembly Built(string name) => name switch
    {
        "Engine" => typeof(global::Engine.Runtime).Assembly,
        "Platform" => typeof(global::Platform.PlatformServices).Assembly,
        "Game" => typeof(global::Game.Weapon).Assembly,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    // what the compiler kept: a reference that the code really uses, whatever the project file says
    [Theory]
    [MemberData(nameof(HeadlessLayers))]
    public void Built_headless_assemblies_use_only_the_layers_below_them(string layer, string[] allowed)
    {
        var assembly = Built(layer);
        Assert.Equal(layer, assembly.GetName().Name);
        var used = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").Where(Watched.Contains).ToList();
        Assert.All(used, name => Assert.Contains(name, allowed));
    }

    static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Game.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    [Theory]
    [InlineData("src/Engine/Engine.csproj")]
    [InlineData("src/Platform/Platform.csproj")]
    [InlineData("src/Game/Game.csproj")]
    public void Headless_projects_do_not_reference_the_window_library(string project)
    {
        var doc = XDocument.Load(Path.Combine(RepoRoot(), project));
        var refs = doc.Descendants().Where(e => e.Name.LocalName is "PackageReference" or "ProjectReference")
            .Select(e => (string?)e.Attribute("Include") ?? "").ToList();
        Assert.DoesNotContain(refs, r => r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(refs, r => r.Contains("App.csproj", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Game_sources_do_not_use_the_window_library()
    {
        var root = RepoRoot();
        foreach (var dir in new[] { "src/Engine", "src/Platform", "src/Game" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
                Assert.DoesNotContain("Raylib_cs", File.ReadAllText(file));
            }
        }
    }
}
