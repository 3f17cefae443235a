namespace Driftline.Engine;

/// <summary>
/// The font the game ships and draws every text with (Inter, under the SIL Open Font License, whose
/// text lies beside it), as the content build lays it out under the content folder.
/// </summary>
public static class ContentFont
{
    /// <summary>The fonts' folder under the content folder.</summary>
    public const string Folder = "fonts";

    public const string RegularFile = "Inter-Regular.ttf";
    public const string BoldFile = "Inter-Bold.ttf";

    /// <summary>The glyph advances of each, for <see cref="FontMetrics"/>.</summary>
    public const string RegularAdvances = "Inter-Regular.advances";
    public const string BoldAdvances = "Inter-Bold.advances";

    /// <summary>The font's copyright and licence.</summary>
    public const string LicenceFile = "OFL.txt";

    /// <summary>The content folder the build writes beside the executable.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    private static readonly Lazy<ITextMetrics> shipped = new(() =>
        (ITextMetrics?)FontMetrics.Load(DefaultContentFolder) ?? EstimatedTextMetrics.Instance);

    /// <summary>
    /// The shipped font's metrics from the content beside the executable, read once per process; an
    /// estimate where the content is missing (an engine test's output folder, which has none).
    /// </summary>
    public static ITextMetrics ShippedMetrics => shipped.Value;
}
