using Raylib_cs;

namespace Tidewake.Desktop.App;

/// <summary>Writes what has been drawn so far in this frame to a PNG file.</summary>
public static class Screenshot
{
    public static bool Save(string path, TextWriter error)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
        {
            error.WriteLine($"Cannot write the screenshot '{path}': the folder '{dir}' does not exist.");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full)) return true;
            error.WriteLine($"Cannot write the screenshot '{path}'.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
