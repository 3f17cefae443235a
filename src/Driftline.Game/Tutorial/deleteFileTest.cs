using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Deletes the tutorial-done file when it starts, so the tutorial runs again at the next start of the
/// game. No scene carries it; the executable's "--reset-tutorial" uses <see cref="DeleteTutorialFile"/>.
/// </summary>
public sealed class deleteFileTest : Behaviour
{
    protected override void Start() => DeleteTutorialFile(Storage);

    /// <summary>
    /// Deletes the tutorial-done file of a data folder. A missing file is not an error. Returns false
    /// when the file is still there afterwards (it could not be deleted).
    /// </summary>
    public static bool DeleteTutorialFile(DataFolder folder)
    {
        try
        {
            folder.Delete(TutorialGUI.TutFileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return !File.Exists(folder.FilePath(TutorialGUI.TutFileName));
        }
    }
}
