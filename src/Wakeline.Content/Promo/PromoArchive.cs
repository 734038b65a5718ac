using System.IO.Compression;

namespace Wakeline.Content.Promo;

/// <summary>Builds the sample promotion archive: one PNG a made-up app at the archive's top level.</summary>
public static class PromoArchive
{
    /// <summary>The archive's bytes, entries in a fixed order.</summary>
    public static byte[] Build()
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var id in PromoPictures.Identifiers)
            {
                var entry = zip.CreateEntry(id + ".png", CompressionLevel.Optimal);
                entry.LastWriteTime = new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using var s = entry.Open();
                s.Write(PngWriter.Encode(PromoPictures.Draw(id)));
            }
        }
        return ms.ToArray();
    }

    /// <summary>Writes the archive under the name the game fetches: folder/identifier.zip.</summary>
    public static string Write(string folder, string appIdentifier)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, appIdentifier + ".zip");
        File.WriteAllBytes(path, Build());
        return path;
    }
}
