/*
 * Compares the architecture page with the source tree, going from the code to the page.
 * SourceFolders and Namespaces walk src/ and supply the theory rows; a folder must then be named
 * in its own layer's section, while a namespace may stand anywhere on the page. A separate fact
 * checks the folder walk itself, so that a scan which missed nested folders could not pass
 * unnoticed.
 */
using System.Text.RegularExpressions;

namespace Lanfall.Game.Tests.Shape;

/// <summary>The map of the code in docs/ARCHITECTURE.md names every folder and namespace there is.</summary>
public sealed partial class ArchitecturePageTests
{
    private static readonly string Page = File.ReadAllText(Path.Combine(SourceTree.Root, "docs", "ARCHITECTURE.md"));

    /// <summary>Every folder under src/ that holds code, as "layer" and its path inside the layer ("" for the layer's own).</summary>
    public static TheoryData<string, string> SourceFolders()
    {
        var data = new TheoryData<string, string>();
        foreach (var layer in Directory.EnumerateDirectories(SourceTree.Src).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(layer);
            // A layer gets a row of its own only when C# files lie directly in it; the empty path
            // then asks for the section alone.
            if (Directory.EnumerateFiles(layer, "*.cs").Any())
                data.Add(name, "");
            // Separators become forward slashes, so a Windows path such as scenes\maps still
            // matches the page's scenes/maps.
            foreach (var folder in SourceTree.CodeFolders(layer).Order(StringComparer.Ordinal))
                data.Add(name, Path.GetRelativePath(layer, folder).Replace(Path.DirectorySeparatorChar, '/'));
        }

        return data;
    }

    /// <summary>Every namespace the code under src/ declares, the runtime's own left out.</summary>
    public static TheoryData<string> Namespaces()
    {
        // The set folds a namespace declared in many files into one row, and ordinal sorting keeps
        // the rows in the same order on any machine.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in SourceTree.CodeFiles(SourceTree.Src))
        {
            foreach (var line in File.ReadLines(file))
            {
                if (NamespaceLine().Match(line) is { Success: true } m && !m.Groups[1].Value.StartsWith("System", StringComparison.Ordinal))
                    names.Add(m.Groups[1].Value);
            }
        }

        return new TheoryData<string>(names);
    }

    [Theory]
    [MemberData(nameof(SourceFolders))]
    public void Every_source_folder_has_its_place_in_its_layer_s_section(string layer, string folder)
    {
        var section = Section(layer);
        Assert.False(section is null, $"docs/ARCHITECTURE.md has no section \"### src/{layer}\".");
        // The backquotes make the match exact: an entry for scenes/maps/ does not count as one for
        // scenes/.
        if (folder.Length > 0)
            Assert.Contains($"`{folder}/`", section);
    }

    [Theory]
    [MemberData(nameof(Namespaces))]
    public void Every_namespace_is_named(string name) => Assert.Contains($"`{name}`", Page);

    [Fact]
    public void The_folders_looked_at_include_the_nested_ones()
    {
        var folders = SourceFolders().Select(static (object[] row) => ((string)row[0], (string)row[1])).ToList();
        // The three samples cover a nested path, a folder directly under its layer, and a layer
        // with code of its own.
        Assert.Contains(("game", "scenes/maps"), folders);
        Assert.Contains(("platform", "ads"), folders);
        Assert.Contains(("desktop", ""), folders);
        Assert.DoesNotContain(folders, f => f.Item2.Contains("obj", StringComparison.Ordinal) || f.Item2.Contains("bin", StringComparison.Ordinal));
    }

    /// <summary>The text from "### src/<paramref name="layer"/>" to the next heading of that level or above.</summary>
    private static string? Section(string layer)
    {
        // The space after the name keeps src/game from matching a longer name such as src/gamepad,
        // so a heading needs further text after the layer.
        var start = Page.IndexOf($"### src/{layer} ", StringComparison.Ordinal);
        if (start < 0)
            return null;
        // Searching from four characters on skips the section's own "### ", which would otherwise
        // match at once and leave the section empty. The last section runs to the end of the page.
        var next = NextHeading().Match(Page, start + 4);
        return next.Success ? Page[start..next.Index] : Page[start..];
    }

    [GeneratedRegex(@"^namespace ([\w.]+)\s*[;{]?", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// A "#### " heading does not match, so deeper headings stay part of the section.
    /// </summary>
    [GeneratedRegex(@"^#{2,3} ", RegexOptions.Multiline)]
    private static partial Regex NextHeading();
}
