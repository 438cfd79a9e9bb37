using System.Text;
using CarHauler.Platform.Storage;

namespace CarHauler.Tests.Platform.Storage;

public sealed class CappedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("carhauler-capped-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void A_regular_file_up_to_the_cap_is_read_whole_and_decoded_by_its_byte_order_mark()
    {
        File.WriteAllBytes(PathOf("exact"), new byte[100]);
        Assert.Equal(100, CappedFile.ReadAllBytes(PathOf("exact"), 100).Length);

        File.WriteAllText(PathOf("utf16"), "{\"ü\": 1}", Encoding.Unicode);
        Assert.Equal("{\"ü\": 1}", CappedFile.ReadAllText(PathOf("utf16"), 1024));

        File.WriteAllText(PathOf("target"), "linked");
        File.CreateSymbolicLink(PathOf("link"), PathOf("target"));
        Assert.Equal("linked", CappedFile.ReadAllText(PathOf("link"), 1024));

        File.WriteAllBytes(PathOf("empty"), []);
        Assert.Empty(CappedFile.ReadAllBytes(PathOf("empty"), 0));
    }

    [Fact]
    public void Nothing_at_the_path_is_told_apart_from_a_file_that_is_refused()
    {
        var missing = Assert.Throws<FileReadException>(() => CappedFile.ReadAllBytes(PathOf("none"), 10));
        Assert.True(missing.NotFound);
        var underMissing = Assert.Throws<FileReadException>(() => CappedFile.ReadAllBytes(PathOf("none/deeper"), 10));
        Assert.True(underMissing.NotFound);

        File.WriteAllBytes(PathOf("big"), new byte[101]);
        var big = Assert.Throws<FileReadException>(() => CappedFile.ReadAllBytes(PathOf("big"), 100));
        Assert.False(big.NotFound);
        Assert.Equal("larger than 100 bytes", big.Message);
        Assert.Equal(PathOf("big"), big.FilePath);
    }

    [Theory]
    [InlineData("a link to a device that never ends", "not a regular file (it is a device)")]
    [InlineData("a pipe with no writer", "not a regular file (it is a pipe)")]
    [InlineData("a directory", "not a regular file (it is a directory)")]
    public async Task What_is_not_a_regular_file_is_refused_at_once_without_being_opened(string what, string reason)
    {
        var path = PathOf("prefs.json");
        if (what.StartsWith("a link", StringComparison.Ordinal))
            File.CreateSymbolicLink(path, "/dev/zero");
        else if (what.StartsWith("a pipe", StringComparison.Ordinal))
            Fifo.Make(path);
        else
            Directory.CreateDirectory(path);

        // Opening a pipe with no writer would block this thread for ever: the read runs aside.
        var read = Task.Run(() => CappedFile.ReadAllBytes(path, 256 * 1024));
        var first = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(first == read, $"reading {what} did not return");
        var e = await Assert.ThrowsAsync<FileReadException>(() => read);
        Assert.Equal(reason, e.Message);
        Assert.False(e.NotFound);
    }

    [Fact]
    public void A_device_is_refused_even_with_a_cap_it_would_fill()
    {
        var e = Assert.Throws<FileReadException>(() => CappedFile.ReadAllBytes("/dev/zero", Array.MaxLength - 1));
        Assert.Contains("device", e.Message, StringComparison.Ordinal);
    }
}
