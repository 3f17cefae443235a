namespace Driftline.Engine.Raylib;

/// <summary>The regular and bold font files to draw with; either is null when none was found.</summary>
internal sealed record FontFiles(string? Regular, string? Bold)
{
    /// <summary>True when these are the game's own font, shipped in the content folder.</summary>
    public bool Shipped { get; init; }

    /// <summary>The game's own font from the content folder; a font of this machine's only where the content has none.</summary>
    public static FontFiles For(string contentFolder)
    {
        string fonts = Path.Combine(contentFolder, ContentFont.Folder);
        string regular = Path.Combine(fonts, ContentFont.RegularFile), bold = Path.Combine(fonts, ContentFont.BoldFile);
        if (FontLocator.IsUsable(regular) && FontLocator.IsUsable(bold)) return new FontFiles(regular, bold) { Shipped = true };
        return FontLocator.Fonts;
    }
}
