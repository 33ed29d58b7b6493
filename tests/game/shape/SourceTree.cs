using System.Runtime.CompilerServices;

namespace Lanfall.Game.Tests.Shape;

/// <summary>The repository's folders, found from this file's own place so any working directory will do.</summary>
internal static class SourceTree
{
    public static string Root { get; } = FindRoot();

    public static string Src => Path.Combine(Root, "src");

    /// <summary>The C# files under <paramref name="folder"/>, build output left out.</summary>
    public static IEnumerable<string> CodeFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(folder, f)));

    /// <summary>The folders under <paramref name="folder"/> that hold code, build output left out.</summary>
    public static IEnumerable<string> CodeFolders(string folder) =>
        Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories)
            .Where(d => !IsBuildOutput(Path.GetRelativePath(folder, d)))
            .Where(d => Directory.EnumerateFiles(d, "*.cs").Any());

    private static bool IsBuildOutput(string relative) =>
        relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    private static string FindRoot([CallerFilePath] string here = "")
    {
        for (var dir = Path.GetDirectoryName(here); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Lanfall.slnx")))
                return dir;
        }

        throw new InvalidOperationException($"No Lanfall.slnx above {here}.");
    }
}
