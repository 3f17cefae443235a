using System.Diagnostics;
using Driftline.Content;

// driftline-content OUT-FOLDER: writes the game's content (pictures, fonts, ...) under OUT-FOLDER.
// The build runs it whenever the game's drawing code changes; see Driftline.Content.targets.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: driftline-content OUT-FOLDER");
    return 2;
}
string folder = Path.GetFullPath(args[0]);
Directory.CreateDirectory(folder);

IContentWriter[] writers =
[
    new PictureContent(),
];

foreach (var writer in writers)
{
    var clock = Stopwatch.StartNew();
    writer.Write(folder);
    Console.WriteLine($"driftline-content: {writer.Name} written in {clock.ElapsedMilliseconds} ms");
}
return 0;
