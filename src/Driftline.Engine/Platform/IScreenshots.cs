namespace Driftline.Engine;

/// <summary>A backend that can save the picture it drew last.</summary>
public interface IScreenshots
{
    /// <summary>Saves the last drawn frame as PNG; false when it could not be written.</summary>
    bool SaveScreenshot(string path);
}
