
namespace Driftline.Engine.Tests;

public class StorageTests
{
    [Fact]
    public void Files_are_written_whole_without_a_byte_order_mark_and_leave_no_temporary_files()
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "driftline-storage-" + Guid.NewGuid().ToString("N")));
        folder.WriteText("user.valmor", "Jürgen");
        folder.WriteText("user.valmor", "Al");
        Assert.Equal("Al", folder.ReadText("user.valmor"));
        Assert.Equal(new byte[] { (byte)'A', (byte)'l' }, File.ReadAllBytes(folder.FilePath("user.valmor")));
        Assert.Single(Directory.GetFiles(folder.Path));
        Assert.Equal(folder.Path + "/user.valmor", folder.FilePath("user.valmor"));
        folder.Delete("user.valmor");
        folder.Delete("user.valmor");
        Assert.Null(folder.TryReadText("user.valmor"));
        Assert.ThrowsAny<IOException>(() => folder.ReadText("user.valmor"));
    }
}
