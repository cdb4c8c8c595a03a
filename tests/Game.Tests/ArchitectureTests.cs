using System.Xml.Linq;

namespace Game.Tests;

/// <summary>Only the window layer and the executable may know the window library.</summary>
public class ArchitectureTests
{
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
