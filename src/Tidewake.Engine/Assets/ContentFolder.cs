namespace Tidewake.Engine.Assets;

/// <summary>
/// The folder content is loaded from, and the rule for turning a reference into one of its files.
/// A reference is relative, with '/' between names ("levels/level1.json"). Refused: an empty
/// reference, an absolute one (rooted, or with a drive or stream colon), backslashes, NUL, a '..'
/// that climbs out of the folder, and anything whose real path (after following every symbolic
/// link) lies outside the folder's real path.
/// </summary>
public sealed class ContentFolder
{
    private const int MaxLinkHops = 40;

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    public ContentFolder(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        try { Root = RealPath(full); }
        catch (IOException) { Root = full; }
    }

    /// <summary>The folder's real, absolute path.</summary>
    public string Root { get; }

    public bool Exists => Directory.Exists(Root);

    /// <summary>
    /// Resolves a reference to the real path of a file inside the folder. Touches the file system
    /// (to follow links), so it belongs off the game thread for anything but tools and tests.
    /// </summary>
    public bool TryResolve(string? reference, out string fullPath, out string error)
    {
        fullPath = "";
        if (!TryNormalize(reference, out var relative, out error)) return false;
        var joined = Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
        string real;
        try { real = RealPath(joined); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Could not load '{reference}': {e.Message}";
            return false;
        }
        if (!IsInside(real))
        {
            error = $"Refused to load '{reference}': it resolves to '{real}', outside the content folder '{Root}'.";
            return false;
        }
        fullPath = real;
        return true;
    }

    /// <summary>Checks a reference without the file system and gives it back in a canonical form.</summary>
    public bool TryNormalize(string? reference, out string relative, out string error)
    {
        relative = "";
        error = "";
        string? why = null;
        if (reference == null) why = "no reference was given";
        else if (reference.Trim().Length == 0) why = "the reference is empty";
        else if (reference.Contains('\0')) why = "it contains a NUL character";
        else if (reference.Contains('\\')) why = "it contains '\\'; references separate names with '/'";
        else if (reference.StartsWith('/') || Path.IsPathRooted(reference) || reference.Contains(':'))
            why = $"it is an absolute path; references are relative to the content folder '{Root}'";

        if (why == null)
        {
            var parts = new List<string>();
            foreach (var part in reference!.Split('/'))
            {
                if (part.Length == 0 || part == ".") continue;
                if (part == "..")
                {
                    if (parts.Count == 0) { why = $"it leaves the content folder '{Root}'"; break; }
                    parts.RemoveAt(parts.Count - 1);
                    continue;
                }
                parts.Add(part);
            }
            if (why == null && parts.Count == 0) why = "it names the content folder itself, not a file";
            if (why == null) relative = string.Join('/', parts);
        }

        if (why == null) return true;
        error = $"Refused to load '{reference}': {why}.";
        return false;
    }

    private bool IsInside(string real) =>
        real.Length > Root.Length
        && real.StartsWith(Root, PathComparison)
        && (Path.EndsInDirectorySeparator(Root) || real[Root.Length] == Path.DirectorySeparatorChar || real[Root.Length] == Path.AltDirectorySeparatorChar);

    /// <summary>
    /// The path with every symbolic link followed, the way the operating system would: each '..'
    /// applies to the real folder reached so far. Names that do not exist are kept as they are.
    /// </summary>
    internal static string RealPath(string fullPath)
    {
        var root = Path.GetPathRoot(fullPath);
        if (string.IsNullOrEmpty(root)) throw new IOException($"'{fullPath}' is not an absolute path.");
        var pending = new Stack<string>();
        PushParts(pending, fullPath[root.Length..]);
        var current = root;
        int hops = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++hops > MaxLinkHops) throw new IOException($"Too many symbolic links under '{next}' (a loop?).");
            var targetRoot = Path.GetPathRoot(target);
            if (!string.IsNullOrEmpty(targetRoot))
            {
                current = targetRoot;
                target = target[targetRoot.Length..];
            }
            PushParts(pending, target);
        }
        return current;
    }

    private static void PushParts(Stack<string> pending, string path)
    {
        var parts = path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (int i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }
}
