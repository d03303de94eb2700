/*
 * Runs one sequence of checks and the parser call for both the loader's blocking Load and a
 * LoadOperation, stopping at the first step that fails. Results leave with a default handle, which
 * LoadOperation replaces with its own through WithHandle.
 */
namespace Tidewake.Engine.Assets;

/// <summary>Resolve, check and parse one file; every fault becomes an error result, never an exception.</summary>
internal static class AssetReading
{
    public static AssetResult<T> Read<T>(ContentFolder folder, string reference, Func<string, T> parse, Func<bool>? cancelled = null)
    {
        if (!folder.TryResolve(reference, out var fullPath, out var error))
            return new AssetResult<T>(default, reference, null, default, error);
        if (Directory.Exists(fullPath))
            return Fail<T>(reference, fullPath, $"Could not load '{reference}': '{fullPath}' is a folder, not a file.");
        if (!File.Exists(fullPath))
            return Fail<T>(reference, fullPath, $"Could not load '{reference}': the file '{fullPath}' does not exist.");
        // Last check before parsing. This result has neither value nor error, so Succeeded is
        // true; the loader still drops it, because Release has already made the handle stale.
        if (cancelled != null && cancelled()) return new AssetResult<T>(default, reference, fullPath, default, null);

        T value;
        try
        {
            value = parse(fullPath);
        }
        catch (Exception e)
        {
            var inner = e.InnerException != null ? $" ({e.InnerException.GetType().Name}: {e.InnerException.Message})" : "";
            return Fail<T>(reference, fullPath, $"Could not load '{reference}' from '{fullPath}': {e.GetType().Name}: {e.Message}{inner}");
        }
        // Succeeded looks only at Error, so a null let through here would count as a success. A
        // value type's default, such as 0, passes.
        if (value is null)
            return Fail<T>(reference, fullPath, $"Could not load '{reference}' from '{fullPath}': the parser gave no value.");
        return new AssetResult<T>(default, reference, fullPath, value, null);
    }

    private static AssetResult<T> Fail<T>(string reference, string fullPath, string error) =>
        new(default, reference, fullPath, default, error);
}
