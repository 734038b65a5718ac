/*
 * Feeds SafeZipExtractor with archives built on the spot in a temporary folder, and checks its
 * verdict, its log lines and what lands on the disk. Archive writes a zip, Extractor makes an
 * extractor that logs to _log, and Written lists the files left behind. A good archive fills the
 * target folder and logs nothing. A hostile, damaged or oversized one must return false, log an
 * error with the reason and leave no file, not even from its good entries.
 */
using System.IO.Compression;
using System.Text;
using Wakeline.Engine.Tests.Storage;

namespace Wakeline.Engine.Tests.Services;

public sealed class ZipExtractorTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly RecordingLogSink _log = new();
    private readonly string _target;
    private int _archives;

    /// <summary>
    /// Only the path is made here. Tests that need the folder beforehand create it, and otherwise
    /// the extractor has to.
    /// </summary>
    public ZipExtractorTests() => _target = Path.Combine(_temp.Path, "CP Plugin");

    private SafeZipExtractor Extractor(long maxBytes = SafeZipExtractor.DefaultMaxTotalBytes, int maxEntries = SafeZipExtractor.DefaultMaxEntries) =>
        new(new Logger(_log), maxBytes, maxEntries);

    /// <summary>Writes an archive of (name, text, unix mode) entries and returns its path.</summary>
    private string Archive(params (string Name, string Text, int Mode)[] entries)
    {
        // The first archive has the plain name and the second becomes "org.example.game.2.zip".
        // The names must differ within a test because ZipArchiveMode.Create fails on an existing
        // file.
        string path = Path.Combine(_temp.Path, _archives++ == 0 ? "org.example.game.zip" : $"org.example.game.{_archives}.zip");
        // The central directory is written when the archive is disposed, so the block must end
        // before the path is used.
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
            foreach (var (name, text, mode) in entries)
            {
                var e = zip.CreateEntry(name);
                // The unix mode sits in the upper 16 bits of the external attributes. For 0xA1FF
                // the shift makes the int negative, but the bits are kept. Mode 0 leaves the
                // attributes as they were created.
                if (mode != 0) e.ExternalAttributes = mode << 16;
                if (text.Length > 0) using (var s = e.Open()) s.Write(Encoding.UTF8.GetBytes(text));
            }
        return path;
    }

    /// <summary>
    /// A name ending in "/" becomes a folder entry without data. Other entries hold "picture " and
    /// their own name, so a test can tell which entry a file came from.
    /// </summary>
    private string Archive(params string[] names) =>
        Archive(names.Select(n => (n, n.EndsWith('/') ? "" : "picture " + n, 0)).ToArray());

    /// <summary>
    /// The search covers the whole temporary folder, so a file written beside the target is listed
    /// too, once the target exists. Paths come back relative and sorted, and expected lists must
    /// follow that order.
    /// </summary>
    private string[] Written() => Directory.Exists(_target)
        ? Directory.GetFiles(_temp.Path, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_temp.Path, f)).Where(f => !f.EndsWith(".zip")).OrderBy(f => f).ToArray()
        : Array.Empty<string>();

    [Fact]
    public void A_good_archive_unpacks_beside_itself_replacing_older_pictures()
    {
        Directory.CreateDirectory(_target);
        File.WriteAllText(Path.Combine(_target, "org.example.reef.png"), "old");
        // "extra/" is a folder entry and adds no file to the list, and the leading "./" must
        // disappear from the path that is written.
        string zip = Archive("org.example.reef.png", "org.example.dunes.jpg", "extra/", "extra/readme.txt", "./org.example.harbour.png");

        Assert.True(Extractor().Extract(zip, _target));

        Assert.Equal(new[]
        {
            Path.Combine("CP Plugin", "extra", "readme.txt"), Path.Combine("CP Plugin", "org.example.dunes.jpg"),
            Path.Combine("CP Plugin", "org.example.harbour.png"), Path.Combine("CP Plugin", "org.example.reef.png"),
        }, Written());
        Assert.Equal("picture org.example.reef.png", File.ReadAllText(Path.Combine(_target, "org.example.reef.png")));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Depth is what counts in "pics/../../escape.png": one folder in, two out. Backslashes are
    /// treated as separators on all platforms, and a colon is refused even in the middle of a name.
    /// </summary>
    [Theory]
    [InlineData("../escape.png", "climbs out")]
    [InlineData("pics/../../escape.png", "climbs out")]
    [InlineData("..\\escape.png", "climbs out")]
    [InlineData("/tmp/escape.png", "absolute")]
    [InlineData("\\escape.png", "absolute")]
    [InlineData("C:/escape.png", "drive")]
    [InlineData("C:escape.png", "drive")]
    [InlineData("pic.png:stream", "drive")]
    [InlineData("pic\u0000.png", "control")]
    public void An_entry_that_would_land_outside_refuses_the_whole_archive(string evil, string reason)
    {
        string zip = Archive(("org.example.reef.png", "fine", 0), (evil, "payload", 0));

        Assert.False(Extractor().Extract(zip, _target));

        Assert.Empty(Written()); // checked before anything is written, the good entry included
        Assert.False(File.Exists(Path.Combine(_temp.Path, "escape.png")));
        Assert.True(_log.Contains(reason, LogLevel.Error));
    }

    /// <summary>
    /// The top four bits give the kind of file, 0xA for a link and 0x2 for a character device; the
    /// rest are permissions. A link entry stores its target as its text, here /etc/passwd.
    /// </summary>
    [Theory]
    [InlineData(0xA1FF)] // symbolic link
    [InlineData(0x21B6)] // character device
    public void Links_and_special_files_are_refused(int mode)
    {
        string zip = Archive(("org.example.reef.png", "/etc/passwd", mode));
        Assert.False(Extractor().Extract(zip, _target));
        Assert.Empty(Written());
        Assert.True(_log.Contains("link or a special file", LogLevel.Error));
    }

    [Fact]
    public void A_folder_link_already_inside_the_target_is_not_written_through()
    {
        if (OperatingSystem.IsWindows()) return; // folder links need rights there
        string outside = Path.Combine(_temp.Path, "outside");
        Directory.CreateDirectory(outside);
        Directory.CreateDirectory(_target);
        Directory.CreateSymbolicLink(Path.Combine(_target, "pics"), outside);

        // The entry's name is harmless in itself, so only a look at the folders already on disk
        // can reveal that "pics" leads elsewhere.
        Assert.False(Extractor().Extract(Archive("pics/org.example.reef.png"), _target));

        Assert.Empty(Directory.GetFiles(outside));
        Assert.True(_log.Contains("is a link", LogLevel.Error));
    }

    [Theory]
    [InlineData("not a zip at all")]
    [InlineData("truncated")]
    [InlineData("scrambled")]
    [InlineData("flipped byte in a stored entry")]
    [InlineData("missing")]
    public void A_damaged_or_missing_archive_is_logged_and_leaves_no_half_files(string damage)
    {
        string zip = Archive(("org.example.reef.png", new string('w', 20_000), 0));
        var bytes = File.ReadAllBytes(zip);
        switch (damage)
        {
            case "not a zip at all": File.WriteAllText(zip, "<html>502 Bad Gateway</html>"); break;
            // A zip keeps its directory at the end, so cutting off the second half removes it.
            case "truncated": File.WriteAllBytes(zip, bytes[..(bytes.Length / 2)]); break;
            case "scrambled":
                // The last 120 bytes are spared: the directory record takes 46 bytes and the
                // 20-character name, the end record 22, 88 in all. The archive therefore still
                // opens, and the damage shows only when the entry is read.
                for (int i = 40; i < bytes.Length - 120; i++) bytes[i] ^= 0x5A; // the compressed data, not the directory
                File.WriteAllBytes(zip, bytes);
                break;
            case "flipped byte in a stored entry":
                File.Delete(zip);
                using (var z = ZipFile.Open(zip, ZipArchiveMode.Create))
                using (var w = z.CreateEntry("org.example.reef.png", CompressionLevel.NoCompression).Open())
                    w.Write(Encoding.ASCII.GetBytes("PNG-pixels-PNG-pixels"));
                bytes = File.ReadAllBytes(zip);
                // The entry is stored uncompressed, so "pixels" appears in the file as it is, and
                // ASCII decoding gives one character per byte, which makes the index a file
                // offset. Its "p" (0x70) becomes "q" (0x71); nothing fails to decode, so only the
                // checksum can tell.
                bytes[Encoding.ASCII.GetString(bytes).IndexOf("pixels", StringComparison.Ordinal)] ^= 1;
                File.WriteAllBytes(zip, bytes);
                break;
            case "missing": File.Delete(zip); break;
        }

        Assert.False(Extractor().Extract(zip, _target));

        Assert.Empty(Written());
        Assert.True(_log.Contains("refused", LogLevel.Error));
    }

    [Fact]
    public void Too_many_entries_or_bytes_are_refused()
    {
        Assert.False(Extractor(maxEntries: 2).Extract(Archive("a.png", "b.png", "c.png"), _target));
        Assert.True(_log.Contains("3 entries", LogLevel.Error));

        // Each entry is under the cap of 1000 by itself; only the total of 600 + 600 = 1200 goes
        // over it.
        string big = Archive(("a.png", new string('a', 600), 0), ("b.png", new string('b', 600), 0));
        Assert.False(Extractor(maxBytes: 1000).Extract(big, _target));
        Assert.True(_log.Contains("more than 1000", LogLevel.Error));
        Assert.Empty(Written());

        Assert.True(Extractor(maxBytes: 1200).Extract(big, _target)); // the cap itself is allowed
    }

    [Fact]
    public void An_archive_that_understates_its_sizes_still_stops_at_the_cap()
    {
        string zip = Archive(("org.example.reef.png", new string('z', 50_000), 0));
        var bytes = File.ReadAllBytes(zip);
        // claim 10 unpacked bytes in both the local header (offset 22) and the central directory (offset 24)
        Patch(bytes, 0x04034b50, 22, 10);
        Patch(bytes, 0x02014b50, 24, 10);
        File.WriteAllBytes(zip, bytes);

        // the reader stops at the claimed 10 bytes; the checksum shows the entry is not what it says
        Assert.False(Extractor(maxBytes: 1000).Extract(zip, _target));
        Assert.Empty(Written());
        Assert.True(_log.Contains("checksum", LogLevel.Error));
    }

    /// <summary>
    /// Overwrites the four bytes at the given offset from the first match of the signature, which
    /// is enough for an archive with one entry. It throws when there is no match, so a test cannot
    /// go on with an unchanged archive.
    /// </summary>
    private static void Patch(byte[] zip, uint signature, int offset, uint value)
    {
        for (int i = 0; i + 4 <= zip.Length; i++)
            if (BitConverter.ToUInt32(zip, i) == signature)
            {
                BitConverter.GetBytes(value).CopyTo(zip, i + offset);
                return;
            }
        throw new InvalidOperationException("signature not found");
    }

    public void Dispose() => _temp.Dispose();
}
