using System.IO.Compression;
using Wakeline.Content.Promo;
using Wakeline.Engine;
using Wakeline.Content.Start;

namespace Wakeline.Game.Tests.Promo;

/// <summary>Archives and pictures for the promotion tests, made with the game's own PNG writer.</summary>
internal static class PromoFixture
{
    public static byte[] Png(int w = 4, int h = 3, byte shade = 200)
    {
        var s = new Sprite("p", w, h);
        for (int i = 0; i < s.Pixels.Length; i++) s.Pixels[i] = (byte)(shade + i % 7);
        return PngWriter.Encode(s);
    }

    public static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        return ms.ToArray();
    }

    /// <summary>A data folder as a finished earlier run left it: the archive and its pictures unpacked.</summary>
    public static string InstalledDataDir(params string[] pictures)
    {
        string dir = StartRig.TempDir();
        string cp = Path.Combine(dir, "CP Plugin");
        Directory.CreateDirectory(cp);
        var entries = pictures.Select(p => (p, Png())).ToArray();
        File.WriteAllBytes(Path.Combine(cp, GameBuild.AppIdentifier + ".zip"), Zip(entries));
        foreach (var (name, data) in entries) File.WriteAllBytes(Path.Combine(cp, name), data);
        return dir;
    }
}
