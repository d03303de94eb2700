using System.Runtime.CompilerServices;

namespace Tidewake.Game.Tests.Levels;

/// <summary>Finds the repository's content folder from this source file, wherever the tests run.</summary>
internal static class RepositoryContent
{
    public static string Folder => Path.GetFullPath(Path.Combine(SourceDirectory(), "..", "..", "..", "content"));

    private static string SourceDirectory([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
