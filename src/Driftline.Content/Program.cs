using System.Diagnostics;
using Driftline.Content;

// driftline-content OUT-FOLDER FONT-PACKAGE: writes the game's content (pictures, font, sound) under
// OUT-FOLDER; FONT-PACKAGE is the assembly of the NuGet package that carries the font.
// The build runs it whenever the game's code changes; see Driftline.Content.targets.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: driftline-content OUT-FOLDER FONT-PACKAGE");
    return 2;
}
string folder = Path.GetFullPath(args[0]);
Directory.CreateDirectory(folder);

IContentWriter[] writers =
[
    new PictureContent(),
    new FontContent(args[1]),
    new SoundContent(),
];

foreach (var writer in writers)
{
    var clock = Stopwatch.StartNew();
    try { writer.Write(folder); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
    {
        // One line the build shows as the reason it failed, rather than a stack trace.
        Console.Error.WriteLine($"driftline-content: {writer.Name}: {e.Message}");
        return 1;
    }
    Console.WriteLine($"driftline-content: {writer.Name} written in {clock.ElapsedMilliseconds} ms");
}
return 0;
