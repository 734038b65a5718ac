/*
 * Checks that the promotion picture folder is replaced completely or not at all. Some tests serve
 * an archive from a loopback server and let StartRig download it into a temporary data folder; the
 * others prepare the folder as an interrupted run would leave it and then start the app. In both
 * cases the outcome is read from the files and folders on disk, where \"CP Plugin\" is the live
 * folder and names with a \".new-\" or \".old-\" suffix belong to a swap in progress.
 */
using System.IO.Compression;
using Wakeline.Engine;
using Wakeline.Content.Start;

namespace Wakeline.Game.Tests.Promo;

/// <summary>The live picture folder changes only by a whole, checked archive.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ArchiveSwapTests
{
    // Two stored pictures; the second one's bytes are changed after its checksum was written.
    private static byte[] ArchiveWithDamagedSecondEntry()
    {
        // A run of 64 equal bytes is easy to find again in the finished archive, because the
        // entries are stored uncompressed.
        var marker = Enumerable.Repeat((byte)'B', 64).ToArray();
        using var ms = new MemoryStream();
        // The archive must be closed before the bytes are taken, as closing writes its directory
        // of entries; leaveOpen keeps the memory stream readable after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in new[] { ("io.wakeline.first.png", PromoFixture.Png()), ("io.wakeline.second.png", marker) })
            {
                using var s = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                s.Write(data);
            }
        }
        var bytes = ms.ToArray();
        int at = bytes.AsSpan().IndexOf(marker);
        // One flipped byte inside the data leaves names, sizes and structure intact, so only the
        // checksum comparison can notice it.
        bytes[at + 10] ^= 0xFF;
        return bytes;
    }

    [Fact]
    public void A_refused_archive_leaves_none_of_its_pictures_and_no_temporary_folder()
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, ArchiveWithDamagedSecondEntry());
        string dir = StartRig.TempDir();
        // The expected log messages are declared before Begin, since the download starts there.
        using var rig = new StartRig(dir, server.Base).Expecting("refused: entry").Expecting("archive is damaged or unsafe").Begin();
        // Waiting for the first retry notice means the archive has been refused and dealt with
        // before the folder is inspected.
        Assert.True(rig.RunUntil(() => rig.Count("Retrying in") == 1));
        Assert.True(rig.Log.Contains("checksum", LogLevel.Error));
        // The first picture was sound, so an empty folder shows that entries are not put in place
        // one at a time.
        Assert.Empty(Directory.GetFiles(rig.CPFolder));
        // The prefix also catches swap folders such as \"CP Plugin.new-0123456789ab\", so the live
        // folder must be the only one left.
        Assert.Equal(new[] { "CP Plugin" }, Directory.GetDirectories(dir).Select(Path.GetFileName).Where(n => n!.StartsWith("CP Plugin", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void A_good_archive_is_swapped_in_whole_beside_nothing_of_the_earlier_folder()
    {
        using var server = new LoopbackServer(LoopbackServer.Mode.Body, PromoFixture.Zip(("io.wakeline.fresh.png", PromoFixture.Png())));
        string dir = StartRig.TempDir();
        Directory.CreateDirectory(Path.Combine(dir, "CP Plugin"));
        File.WriteAllBytes(Path.Combine(dir, "CP Plugin", "left-by-hand.png"), PromoFixture.Png());
        using var rig = new StartRig(dir, server.Base).Begin();
        Assert.True(rig.RunUntil(() => CPPluginInitializer.instance!.downloadedSuccessfully));
        var files = Directory.GetFiles(rig.CPFolder).Select(Path.GetFileName).Order().ToArray();
        // The archive is kept beside its pictures, while the file put there by hand is gone
        // because the folder was replaced and not merged. Both lists are sorted, as a directory
        // listing has no fixed order.
        Assert.Equal(new[] { GameBuild.AppIdentifier + ".zip", "io.wakeline.fresh.png" }.Order().ToArray(), files);
        Assert.Single(Directory.GetDirectories(dir), d => Path.GetFileName(d).StartsWith("CP Plugin", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("CP Plugin/io.wakeline.reef.png.part")]
    [InlineData("CP Plugin/io.wakeline.racing.zip.part")]
    [InlineData("CP Plugin.new-0123456789ab/io.wakeline.reef.png")]
    [InlineData("CP Plugin.old-0123456789ab/io.wakeline.reef.png")]
    public void What_a_killed_run_left_is_removed_at_start_and_the_live_pictures_stay(string leftover)
    {
        string dir = PromoFixture.InstalledDataDir("io.wakeline.harbour.png");
        string path = Path.Combine(dir, leftover);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[4096]);
        using var rig = new StartRig(dir).Begin();
        rig.Host.Advance(0.5f);
        Assert.False(File.Exists(path));
        // The parent may remain only if it is the live folder itself; a \".new-\" or \".old-\"
        // folder has to go along with its contents.
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)) && !Path.GetDirectoryName(path)!.EndsWith("CP Plugin", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(rig.CPFolder, "io.wakeline.harbour.png")));
        Assert.True(File.Exists(rig.ArchivePath));
    }

    [Fact]
    public void A_live_folder_lost_between_the_two_moves_of_a_swap_comes_back_at_start()
    {
        string dir = PromoFixture.InstalledDataDir("io.wakeline.harbour.png");
        // This is the state after the live folder was moved aside and before the new one took its
        // place. An \".old-\" folder is therefore restored when no live folder exists, and deleted
        // when one does, as in the theory above.
        Directory.Move(Path.Combine(dir, "CP Plugin"), Path.Combine(dir, "CP Plugin.old-0123456789ab"));
        using var rig = new StartRig(dir).Begin();
        rig.Host.Advance(0.5f);
        Assert.True(File.Exists(Path.Combine(rig.CPFolder, "io.wakeline.harbour.png")));
        Assert.False(Directory.Exists(Path.Combine(dir, "CP Plugin.old-0123456789ab")));
    }
}
