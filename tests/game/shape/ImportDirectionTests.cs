/*
 * Searches the source text of src/game for Lanfall names that point the wrong way. Offences reads
 * a folder's files line by line, NamedIn draws the dotted names from a line once Code has removed
 * texts and comments, and the caller's predicate decides which names are forbidden. Because it
 * works on names and not on using directives, a fully qualified name in a method body counts too.
 * Further tests check the folder list and the line reader, since an empty result proves nothing if
 * either of them misses code.
 */
using System.Text.RegularExpressions;

namespace Lanfall.Game.Tests.Shape;

/// <summary>
/// The game's imports run one way: the scene builders use the behaviours and hand them what they
/// need; no behaviour reaches up for a scene, and the game-wide names use nothing of the game.
/// </summary>
public sealed partial class ImportDirectionTests
{
    private const string Scenes = "Lanfall.Game.Scenes";

    private const string Names = "Lanfall.Game.Names";

    /// <summary>Every folder of the game but the scene builders' own: the behaviours and the names.</summary>
    public static TheoryData<string> BehaviourFolders() => new(FolderNames());

    /// <summary>
    /// The scene builders are left out because they may name themselves, and bin and obj because
    /// they are build output. OfType turns GetFileName's nullable results into plain strings.
    /// </summary>
    private static List<string> FolderNames() =>
        Directory.EnumerateDirectories(GameFolder)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(name => name is not ("scenes" or "bin" or "obj"))
            .Order(StringComparer.Ordinal)
            .ToList();

    private static string GameFolder => Path.Combine(SourceTree.Src, "game");

    [Theory]
    [MemberData(nameof(BehaviourFolders))]
    public void A_behaviour_folder_never_names_the_scene_builders(string folder)
    {
        // Equality or a following dot is required, so Lanfall.Game.Scenes.Maps is caught but a
        // sibling such as Lanfall.Game.ScenesExtra would not be.
        var found = Offences(folder, ns => ns == Scenes || ns.StartsWith(Scenes + ".", StringComparison.Ordinal));
        Assert.Empty(found);
    }

    [Fact]
    public void The_names_use_nothing_of_the_game()
    {
        // The exact names namespace is let through because a file that declares it yields that
        // name as well.
        var found = Offences("names", ns => ns.StartsWith("Lanfall.Game", StringComparison.Ordinal) && ns != Names);
        Assert.Empty(found);
    }

    [Fact]
    public void The_behaviours_and_the_names_are_all_looked_at()
    {
        var folders = FolderNames();
        Assert.Contains("names", folders);
        Assert.Contains("health", folders);
        Assert.Contains("session", folders);
        Assert.True(folders.Count >= 10, string.Join(", ", folders));
        // Offences finds nothing in a folder without code, so each folder must hold at least one
        // file for its empty result to mean anything.
        Assert.All(folders, f => Assert.NotEmpty(SourceTree.CodeFiles(Path.Combine(GameFolder, f))));
    }

    /// <summary>
    /// The rows cover plain, global and alias usings and names inside statements, then a comment, a
    /// doc comment and a text. The whole dotted chain is expected, type and member included.
    /// </summary>
    [Theory]
    [InlineData("using Lanfall.Game.Scenes;", Scenes)]
    [InlineData("using Lanfall.Game.Scenes.Maps;", Scenes + ".Maps")]
    [InlineData("global using Lanfall.Game.Scenes.Hud;", Scenes + ".Hud")]
    [InlineData("using Grenades = Lanfall.Game.Scenes.Templates.GrenadeTemplate;", Scenes + ".Templates.GrenadeTemplate")]
    [InlineData("        var t = Lanfall.Game.Scenes.Templates.GrenadeTemplate.Grenade;", Scenes + ".Templates.GrenadeTemplate.Grenade")]
    [InlineData("    bool x = a == Lanfall.Game.Names.GameScenes.Yard;", Names + ".GameScenes.Yard")]
    [InlineData("using Lanfall.Game.Names;", Names)]
    [InlineData("using Lanfall.Platform;", "Lanfall.Platform")]
    [InlineData("// Lanfall.Game.Scenes builds this", null)]
    [InlineData("/// <summary>Made by Lanfall.Game.Scenes.Maps.</summary>", null)]
    [InlineData("var s = \"Lanfall.Game.Scenes\";", null)]
    public void A_line_names_what_it_uses_and_not_what_it_mentions(string line, string? named)
    {
        var found = NamedIn(line).ToList();
        if (named is null)
            Assert.Empty(found);
        else
            Assert.Contains(named, found);
    }

    private static List<string> Offences(string folder, Func<string, bool> forbidden)
    {
        var root = Path.Combine(GameFolder, folder);
        var found = new List<string>();
        foreach (var file in SourceTree.CodeFiles(root).Order(StringComparer.Ordinal))
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                foreach (var ns in NamedIn(lines[i]))
                {
                    // Offences are reported as path, line and name, with the path relative to the
                    // repository root and lines counted from 1.
                    if (forbidden(ns))
                        found.Add($"{Path.GetRelativePath(SourceTree.Root, file)}:{i + 1}: {ns}");
                }
            }
        }

        return found;
    }

    /// <summary>The dotted Lanfall names a line of code uses, comments and texts left out.</summary>
    internal static IEnumerable<string> NamedIn(string line)
    {
        var code = Code(line);
        foreach (Match m in DottedName().Matches(code))
            yield return m.Value;
    }

    private static string Code(string line)
    {
        // Texts are emptied before the comment search, so slashes inside one do not cut the line:
        // Load("a//b", Lanfall.Platform.X) becomes Load("", Lanfall.Platform.X) and the name is
        // still found.
        var text = StringLiteral().Replace(line, "\"\"");
        var comment = text.IndexOf("//", StringComparison.Ordinal);
        return comment < 0 ? text : text[..comment];
    }

    /// <summary>
    /// At least one dotted part is needed, so Lanfall alone is no match, and the word boundary
    /// rejects a longer word that ends in it.
    /// </summary>
    [GeneratedRegex(@"\bLanfall(\.[A-Za-z_][A-Za-z0-9_]*)+")]
    private static partial Regex DottedName();

    /// <summary>
    /// A backslash is consumed together with the character after it, so an escaped quote does not
    /// end the text early.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex StringLiteral();
}
