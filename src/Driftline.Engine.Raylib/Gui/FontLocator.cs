using System.Diagnostics;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Finds a regular and a bold TrueType (or OpenType) sans-serif font on this machine: through
/// fontconfig on Linux, in the usual system folders on Windows and macOS. Raylib reads only .ttf and
/// .otf files, so collections (.ttc) and other formats are passed over. Null means raylib's own font.
/// </summary>
internal static class FontLocator
{
    // A class rather than a tuple: the start-up code that waits for it then needs no code compiled at run time.
    private static readonly Lazy<FontFiles> found = new(Search);

    /// <summary>The fonts found, searched once per process (fontconfig takes a while to start).</summary>
    public static FontFiles Fonts => found.Value;

    /// <summary>True for an existing file that raylib can load as a font.</summary>
    public static bool IsUsable(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return (ext == ".ttf" || ext == ".otf") && File.Exists(path);
    }

    private static FontFiles Search()
    {
        string? regular, bold;
        if (OperatingSystem.IsWindows())
        {
            string fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            regular = First(Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arial.ttf"));
            bold = First(Path.Combine(fonts, "segoeuib.ttf"), Path.Combine(fonts, "arialbd.ttf"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            regular = First("/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf", "/System/Library/Fonts/SFNS.ttf");
            bold = First("/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf");
        }
        else
        {
            regular = First(FontConfig("sans-serif"), "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
                "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf");
            bold = First(FontConfig("sans-serif:bold"), "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
                "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf");
        }
        return new FontFiles(regular ?? bold, bold ?? regular);
    }

    private static string? First(params string?[] candidates) => candidates.FirstOrDefault(IsUsable);

    /// <summary>The file fontconfig picks for a pattern, asked for TrueType outlines; null when fc-match is missing or slow.</summary>
    private static string? FontConfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern + ":fontformat=TrueType");
            using var p = Process.Start(info);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return output.Result.Trim();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
