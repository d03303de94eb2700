/*
 * Reads the drawn frame back into memory, exports it to a file, then checks that file against the
 * image's size. Each failure writes one line to the error writer and returns false.
 */
using Raylib_cs;

namespace Tidewake.Desktop.App;

/// <summary>Writes what has been drawn so far in this frame to a PNG file, and checks the file it wrote.</summary>
public static class Screenshot
{
    public static bool Save(string path, TextWriter error)
    {
        // A bare name such as shot.png has no folder part; made absolute, it gets the working
        // directory, so the folder check works on it.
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
            unsafe
            {
                if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                {
                    error.WriteLine($"Cannot write the screenshot '{path}': the frame could not be read from the screen.");
                    return false;
                }
            }
            if (!Raylib.ExportImage(image, full))
            {
                error.WriteLine($"Cannot write the screenshot '{path}'.");
                return false;
            }
            if (PngFileCheck.FindProblem(full, image.Width, image.Height) is { } problem)
            {
                error.WriteLine($"The screenshot '{path}' was not written well: {problem}.");
                return false;
            }
            return true;
        }
        finally
        {
            // The image holds native memory the garbage collector doesn't manage, so every exit
            // after the load must pass here.
            Raylib.UnloadImage(image);
        }
    }
}
