using System.Globalization;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;
using Driftline.Engine;

namespace Driftline.Content;

/// <summary>
/// The game's font: Inter's regular and bold faces, taken from the NuGet package that carries them
/// (as resources of its assembly), written with their licence into the fonts' folder
/// (<see cref="ContentFont.Folder"/>), and each face's glyph advances baked into a table that the
/// engine reads to lay text out without loading the font (<see cref="FontMetrics"/>).
/// </summary>
internal sealed class FontContent(string package) : IContentWriter
{
    public string Name => "font";

    public void Write(string folder)
    {
        string fonts = Path.Combine(folder, ContentFont.Folder);
        Directory.CreateDirectory(fonts);
        var faces = PackageFonts(package);
        string? copyright = null;
        foreach (var (resource, file, advances) in new[]
        {
            ("Inter-Regular.ttf", ContentFont.RegularFile, ContentFont.RegularAdvances),
            ("Inter-Bold.ttf", ContentFont.BoldFile, ContentFont.BoldAdvances),
        })
        {
            if (!faces.TryGetValue(resource, out var bytes)) throw new InvalidDataException($"{package} carries no {resource}");
            File.WriteAllBytes(Path.Combine(fonts, file), bytes);
            var font = new TrueTypeFile(bytes);
            File.WriteAllText(Path.Combine(fonts, advances), AdvanceTable(font, file));
            copyright ??= font.Name(0);
        }
        File.WriteAllText(Path.Combine(fonts, ContentFont.LicenceFile), Licence(copyright));
    }

    /// <summary>The advance of every character the game's fonts are made with, in font units.</summary>
    private static string AdvanceTable(TrueTypeFile font, string file)
    {
        var text = new StringBuilder();
        text.Append("# Glyph advances of ").Append(file).Append(" in font units, by codepoint, for laying text out without the font.\n");
        text.Append(CultureInfo.InvariantCulture, $"height {font.UnitsHeight}\n");
        foreach (int c in GlyphSet.Codepoints) text.Append(CultureInfo.InvariantCulture, $"{c} {font.Advance(c)}\n");
        return text.ToString();
    }

    /// <summary>The font's own copyright line, then the licence it is shipped under.</summary>
    private static string Licence(string? copyright)
    {
        string ofl = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "OFL-1.1.txt"));
        return $"Inter, regular and bold. {copyright ?? "Copyright the Inter Project Authors."}\n\nThis Font Software is licensed under the SIL Open Font License, Version 1.1.\n\n{ofl}";
    }

    /// <summary>
    /// The font files among the package assembly's resources, read from the file without loading it.
    /// They sit in one resource: a length-prefixed index (version, count, then per file its path,
    /// offset and size) followed by the files' bytes.
    /// </summary>
    private static Dictionary<string, byte[]> PackageFonts(string assembly)
    {
        using var stream = File.OpenRead(assembly);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        var directory = pe.PEHeaders.CorHeader!.ResourcesDirectory;
        var block = pe.GetSectionData(directory.RelativeVirtualAddress);
        foreach (var handle in metadata.ManifestResources)
        {
            var resource = metadata.GetManifestResource(handle);
            if (metadata.GetString(resource.Name) != "!AvaloniaResources") continue;
            var reader = block.GetReader((int)resource.Offset, block.Length - (int)resource.Offset);
            byte[] bytes = reader.ReadBytes(reader.ReadInt32());
            return ResourceFiles(bytes);
        }
        throw new InvalidDataException($"{assembly} has no font resources");
    }

    private static Dictionary<string, byte[]> ResourceFiles(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
        int indexLength = reader.ReadInt32();
        int dataStart = 4 + indexLength;
        _ = reader.ReadInt32(); // the index's version
        int count = reader.ReadInt32();
        var files = new Dictionary<string, byte[]>();
        for (int i = 0; i < count; i++)
        {
            string path = reader.ReadString();
            int offset = reader.ReadInt32(), size = reader.ReadInt32();
            if (dataStart + offset + size > bytes.Length) throw new InvalidDataException($"{path} lies past the resource's end");
            files[Path.GetFileName(path)] = bytes.AsSpan(dataStart + offset, size).ToArray();
        }
        return files;
    }
}
