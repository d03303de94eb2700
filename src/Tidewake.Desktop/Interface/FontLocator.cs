using System.Diagnostics;

namespace Tidewake.Desktop.Interface;

/// <summary>
/// Finds the TrueType font the interface is written in: the file named on the command line, else
/// the one in <see cref="EnvironmentVariable"/>, else a bold sans from the usual font folders, else
/// whatever fontconfig offers for a bold sans. The game ships no font of its own.
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "TIDEWAKE_FONT";

    /// <summary>Bold sans faces in the folders Debian, Fedora and Arch install them to, best first.</summary>
    public static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    /// <summary>
    /// The font file to load and how it was found, or null (with the reasons in
    /// <paramref name="notes"/>) when none is there: the caller then uses the built-in font.
    /// A file named on the command line or in the environment that cannot be found is noted and skipped.
    /// </summary>
    public static string? Find(string? commandLine, string? environment, List<string> notes,
        Func<string, bool>? fileExists = null, Func<string?>? askFontconfig = null)
    {
        fileExists ??= File.Exists;
        askFontconfig ??= AskFontconfig;
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            if (fileExists(commandLine)) return commandLine;
            notes.Add($"The font '{commandLine}' given with --font does not exist.");
        }
        if (!string.IsNullOrWhiteSpace(environment))
        {
            if (fileExists(environment)) return environment;
            notes.Add($"The font '{environment}' named by {EnvironmentVariable} does not exist.");
        }
        foreach (var candidate in Candidates)
            if (fileExists(candidate)) return candidate;
        var matched = askFontconfig();
        if (!string.IsNullOrWhiteSpace(matched) && IsTrueType(matched) && fileExists(matched)) return matched;
        notes.Add("No TrueType font was found in the usual font folders or through fontconfig.");
        return null;
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>The file fontconfig picks for a bold sans, or null when fc-match is missing or says nothing.</summary>
    private static string? AskFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("--format=%{file}");
            info.ArgumentList.Add("sans-serif:bold");
            using var process = Process.Start(info);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fc-match is not installed.
        }
    }
}
