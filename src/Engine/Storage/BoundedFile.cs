using System.Runtime.InteropServices;
using System.Text;

namespace Lanewright.Engine;

/// <summary>
/// Reading a file the player or an author may have replaced with anything: only a regular file
/// is opened (a pipe would block start-up for ever, a device never end), and never more than a
/// cap that suits its kind.
/// </summary>
public static class BoundedFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    /// <summary>Null when <paramref name="path"/> (after its links) is a regular file of at most <paramref name="maxBytes"/>; otherwise why not, fit to follow the file's name.</summary>
    public static string? Check(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
        if (Directory.Exists(info.FullName)) return "is a directory";
        if (!info.Exists) return "does not exist";
        if (IsRegular(info.FullName) == false) return "is not a regular file (a pipe, a device or a socket)";
        if (info.Length > maxBytes) return $"is {info.Length} bytes, more than the {maxBytes} its kind may have";
        return null;
    }

    /// <summary>
    /// The file's text after <see cref="Check"/>; anything that is not a regular file within the cap
    /// throws <see cref="IOException"/> whose message says why (fit to follow the file's name).
    /// </summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = Read(path, maxBytes, out int total);
        // A byte order mark is not part of the text.
        int start = total >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, total - start);
    }

    /// <summary>The file's bytes, on the same terms as <see cref="ReadAllText"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var bytes = Read(path, maxBytes, out int total);
        return total == bytes.Length ? bytes : bytes.AsSpan(0, total).ToArray();
    }

    private static byte[] Read(string path, long maxBytes, out int total)
    {
        if (Check(path, maxBytes) is string why) throw new IOException(why);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(stream.CanSeek ? stream.Length + 1 : 4096, 1))];
        total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                // It grew past the cap since its check.
                if (buffer.Length > maxBytes) throw new IOException($"is more than the {maxBytes} bytes its kind may have");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        return buffer;
    }

    /// <summary>True or false from the file's type on Linux; null where that cannot be asked (the size cap still holds).</summary>
    private static bool? IsRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, Encoding.UTF8.GetBytes(path + "\0"), 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        int mode = buffer[ModeOffset] | (buffer[ModeOffset + 1] << 8);
        return (mode & FileTypeMask) == RegularFile;
    }

    // statx has one layout on every Linux architecture, unlike stat.
    [DllImport("libc", EntryPoint = "statx")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int dirfd, byte[] path, int flags, uint mask, [Out] byte[] buffer);
}
