/*
 * Checks that FileText.MaxReadBytes caps what is read, both through FileText.Read and through
 * Prefs.Open. Sized makes a file of an exact length without writing its content, and the World
 * made first collects the errors that the static readers log.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.Storage;

namespace Greyzone.Engine.Tests.Storage;

public class FileSizeLimitTests
{
    private static void Sized(string path, long bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        fs.SetLength(bytes); // sparse: no real disk use
    }

    [Theory]
    [InlineData(0L, true)]
    [InlineData(1024L, true)]
    [InlineData(FileText.MaxReadBytes, true)]
    [InlineData(FileText.MaxReadBytes + 1, false)]
    [InlineData(FileText.MaxReadBytes * 64, false)]
    public void AFileFarBeyondASaveFilesSizeIsRefusedWithALogLine(long size, bool read)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        using var dir = new TempFolder();
        var path = dir.File("Level1_playerData");
        Sized(path, size);
        var text = FileText.Read(path);
        Assert.Equal(read, text != null);
        // The limit itself is still allowed and one byte more is refused, with a null text and
        // exactly one error. A file of zero bytes counts as read.
        Assert.Equal(read ? 0 : 1, w.LogBook.ErrorCount);
        // The file is left alone either way.
        Assert.Equal(size, new FileInfo(path).Length);
    }

    [Fact]
    public void OversizedPreferencesStartEmpty()
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        using var dir = new TempFolder();
        Sized(dir.File(Prefs.FileName), FileText.MaxReadBytes + 1);
        Prefs.Open(dir.Path);
        Assert.False(Prefs.HasKey("levelAt"));
        // The caller's default comes back because no key was loaded.
        Assert.Equal(1, Prefs.GetInt("levelAt", 1));
        Assert.True(w.LogBook.ErrorCount >= 1);
    }
}
