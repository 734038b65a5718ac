using System.IO.Compression;

namespace Wakeline.Engine;

/// <summary>Where an archive entry would land, and why it may not.</summary>
internal static class ZipPaths
{
    private const int TypeMask = 0xF000, RegularFile = 0x8000, Folder = 0x4000;

    private static readonly StringComparison PathCase =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    public static bool IsFolder(ZipArchiveEntry e) => e.FullName.EndsWith('/') || e.FullName.EndsWith('\\');

    /// <summary>Null when the entry may be written to <paramref name="dest"/> under root; else the reason.</summary>
    public static string? Check(ZipArchiveEntry e, string root, out string dest)
    {
        dest = "";
        string name = e.FullName;
        if (name.Length == 0) return "has no name";
        foreach (char c in name)
            if (c < ' ' || c == ':') return "holds a drive, stream or control character";
        if (name[0] is '/' or '\\' || Path.IsPathRooted(name)) return "is an absolute path";
        // archives made on Windows may use backslashes; treat them as separators everywhere
        string relative = name.Replace('\\', '/');
        foreach (var part in relative.Split('/'))
            if (part == "..") return "climbs out of the target";
        // Unix archivers keep the file type in the high half: links and devices are refused
        int type = (e.ExternalAttributes >> 16) & TypeMask;
        if (type != 0 && type != RegularFile && type != Folder) return "is a link or a special file";

        string rootWithSlash = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        dest = Path.GetFullPath(Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar)));
        if (!dest.StartsWith(rootWithSlash, PathCase) && !string.Equals(dest, root, PathCase))
            return "lands outside the target";
        if (!IsFolder(e) && string.Equals(dest, root, PathCase)) return "names the target itself";
        return null;
    }

    /// <summary>The first existing folder between root and dest that is a link, or null.</summary>
    public static string? LinkOnTheWay(string root, string dest)
    {
        var folder = Path.GetDirectoryName(dest);
        string trimmedRoot = Path.TrimEndingDirectorySeparator(root);
        while (folder != null && folder.Length > trimmedRoot.Length)
        {
            if (new DirectoryInfo(folder).LinkTarget != null) return folder;
            folder = Path.GetDirectoryName(folder);
        }
        return null;
    }
}
