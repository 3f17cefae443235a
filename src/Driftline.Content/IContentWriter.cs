namespace Driftline.Content;

/// <summary>One kind of content the build makes: it writes its files under the content folder.</summary>
internal interface IContentWriter
{
    /// <summary>A short name for the tool's report ("pictures").</summary>
    string Name { get; }

    /// <summary>Writes every file of this kind into <paramref name="folder"/>, replacing what an earlier run left there.</summary>
    void Write(string folder);
}
