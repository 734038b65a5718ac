using System.IO.Compression;

namespace Wakeline.Engine;

/// <summary>
/// Unpacks a downloaded archive into a folder. The whole archive is checked before anything is written:
/// one entry that would land outside the folder, a link, or too many entries refuse it all. Unpacked
/// bytes are counted as they are written, so an archive that lies about its sizes stops at the cap.
/// </summary>
public sealed class SafeZipExtractor : IZipExtractor
{
    /// <summary>Unpacked bytes allowed per archive unless the constructor says otherwise.</summary>
    public const long DefaultMaxTotalBytes = 64L * 1024 * 1024;
    /// <summary>Entries allowed per archive unless the constructor says otherwise.</summary>
    public const int DefaultMaxEntries = 512;

    private readonly Logger _log;

    /// <param name="log">Where refused archives are reported.</param>
    /// <param name="maxTotalBytes">Unpacked bytes allowed for the whole archive.</param>
    /// <param name="maxEntries">Entries allowed, folders included.</param>
    public SafeZipExtractor(Logger log, long maxTotalBytes = DefaultMaxTotalBytes, int maxEntries = DefaultMaxEntries)
    {
        _log = log;
        MaxTotalBytes = maxTotalBytes;
        MaxEntries = maxEntries;
    }

    /// <summary>Unpacked bytes allowed for the whole archive.</summary>
    public long MaxTotalBytes { get; }
    /// <summary>Entries allowed, folders included.</summary>
    public int MaxEntries { get; }

    /// <summary>Extracts every entry, replacing files of the same name; false (and a log line) on a bad archive.</summary>
    public bool Extract(string archivePath, string targetFolder)
    {
        try
        {
            string root = Path.GetFullPath(targetFolder);
            using var zip = ZipFile.OpenRead(archivePath);
            if (zip.Entries.Count > MaxEntries)
                return Refuse(archivePath, $"{zip.Entries.Count} entries, more than {MaxEntries}");
            long declared = 0;
            foreach (var e in zip.Entries)
            {
                string? why = ZipPaths.Check(e, root, out _);
                if (why != null) return Refuse(archivePath, $"entry '{e.FullName}' {why}");
                declared += e.Length;
            }
            if (declared > MaxTotalBytes)
                return Refuse(archivePath, $"{declared} bytes unpacked, more than {MaxTotalBytes}");

            Directory.CreateDirectory(root);
            long written = 0;
            foreach (var e in zip.Entries)
            {
                ZipPaths.Check(e, root, out string dest);
                if (ZipPaths.IsFolder(e))
                {
                    Directory.CreateDirectory(dest);
                    continue;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
                // a folder link made since the check (or left by an earlier run) must not carry the write out
                string? link = ZipPaths.LinkOnTheWay(root, dest);
                if (link != null) return Refuse(archivePath, $"'{link}' inside the target is a link");
                string? why = CopyChecked(e, dest, ref written);
                if (why != null) return Refuse(archivePath, $"entry '{e.FullName}' {why}");
            }
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException
                                       or NotSupportedException or ArgumentException)
        {
            return Refuse(archivePath, ex.Message);
        }
    }

    // Writes beside the target first, so a failed entry never leaves half a picture behind. The reader
    // stops at the size the archive claims, so only the checksum tells a damaged or lying entry apart.
    private string? CopyChecked(ZipArchiveEntry entry, string dest, ref long written)
    {
        string part = dest + ".part";
        TryDelete(part); // CreateNew below: never write through whatever was left under that name
        try
        {
            using (var input = entry.Open())
            using (var output = new FileStream(part, FileMode.CreateNew, FileAccess.Write))
            {
                var chunk = new byte[81920];
                uint crc = 0;
                int n;
                while ((n = input.Read(chunk, 0, chunk.Length)) > 0)
                {
                    written += n;
                    if (written > MaxTotalBytes) return $"unpacks past the cap of {MaxTotalBytes} bytes";
                    crc = Crc32.Append(crc, chunk.AsSpan(0, n));
                    output.Write(chunk, 0, n);
                }
                if (crc != entry.Crc32) return "is damaged (checksum does not match)";
            }
            File.Move(part, dest, overwrite: true);
            part = "";
            return null;
        }
        finally
        {
            if (part.Length > 0) TryDelete(part);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private bool Refuse(string archivePath, string why)
    {
        _log.Error($"zip {archivePath} refused: {why}");
        return false;
    }
}
