
/*
 * Saves, reads and deletes through DataFolder in fresh folders under the system's temporary path,
 * then looks at the disk directly with File and Directory. That way the tests see exact bytes,
 * permissions and leftover files that DataFolder's own reads would not show.
 */
namespace Driftline.Engine.Tests;

public class StorageTests
{
    [Fact]
    public void Files_are_written_whole_without_a_byte_order_mark_and_leave_no_temporary_files()
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "driftline-storage-" + Guid.NewGuid().ToString("N")));
        folder.WriteText("user.valmor", "Jürgen");
        // The second text is shorter than the first, so bytes left over from an overwrite in place
        // would show in the checks below.
        folder.WriteText("user.valmor", "Al");
        Assert.Equal("Al", folder.ReadText("user.valmor"));
        Assert.Equal(new byte[] { (byte)'A', (byte)'l' }, File.ReadAllBytes(folder.FilePath("user.valmor")));
        Assert.Single(Directory.GetFiles(folder.Path));
        Assert.Equal(folder.Path + "/user.valmor", folder.FilePath("user.valmor"));
        folder.Delete("user.valmor");
        // Deleting a file that is already gone must pass quietly. Reading it afterwards gives null
        // from TryReadText but an exception from ReadText.
        folder.Delete("user.valmor");
        Assert.Null(folder.TryReadText("user.valmor"));
        Assert.ThrowsAny<IOException>(() => folder.ReadText("user.valmor"));
    }

    /// <summary>
    /// The permission bits of everyone but the owner. Masking a mode with them leaves the owner's
    /// bits out of the comparison.
    /// </summary>
    private const UnixFileMode Others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    [Fact]
    public void A_folder_made_for_saving_and_the_folders_above_it_and_the_saved_files_are_the_users_alone()
    {
        // Unix file modes are not supported on Windows, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var root = Directory.CreateTempSubdirectory("driftline-private-").FullName;
        var folder = new DataFolder(Path.Combine(root, "a", "b"));
        folder.WriteText("user.valmor", "Al");
        // Both "a" and "b" were missing before the save, so both must come out with full rights
        // for the owner and none for others.
        foreach (var made in new[] { Path.Combine(root, "a"), folder.Path })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(made));
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(folder.FilePath("user.valmor")) & Others);
        // A folder that was there already is the user's choice and stays as it was.
        File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        DataFolder.CreatePrivate(root);
        Assert.Equal(UnixFileMode.GroupRead | UnixFileMode.GroupExecute, File.GetUnixFileMode(root) & Others);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_save_that_fails_throws_an_io_error_for_its_caller_to_report_and_leaves_the_old_file_and_no_temporary_one()
    {
        var folder = new DataFolder(Directory.CreateTempSubdirectory("driftline-save-").FullName);
        folder.WriteText("Graphics.valmor", "2");
        // A folder where the file should be cannot be replaced by it, whoever runs the test.
        Directory.CreateDirectory(folder.FilePath("user.valmor"));
        // With a file inside, a plain Directory.Delete cannot clear the folder out of the way
        // either.
        File.WriteAllText(Path.Combine(folder.FilePath("user.valmor"), "inside"), "x");
        // ThrowsAny accepts types derived from IOException, but UnauthorizedAccessException is not
        // one of them, so a caller that catches IOException alone is covered in this case.
        Assert.ThrowsAny<IOException>(() => folder.WriteText("user.valmor", "Al"));
        Assert.Equal("2", folder.ReadText("Graphics.valmor"));
        // GetFiles leaves folders out, so the blocking folder does not count, while a stray
        // temporary file would.
        Assert.Equal(["Graphics.valmor"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Directory.Delete(folder.Path, recursive: true);
    }
}
