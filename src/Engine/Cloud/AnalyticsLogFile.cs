using System.Text;

namespace Lanewright.Engine;

/// <summary>
/// A JSON-lines file that never grows past <see cref="MaxBytes"/>: a line that would take it past
/// moves the file to its one old copy (name.1.jsonl, replacing the previous copy) and starts a new one.
/// </summary>
public sealed class AnalyticsLogFile
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private long _size = -1;

    public AnalyticsLogFile(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        OldCopyPath = System.IO.Path.ChangeExtension(Path, null) + ".1" + System.IO.Path.GetExtension(Path);
    }

    public string Path { get; }

    public string OldCopyPath { get; }

    public long MaxBytes { get; }

    /// <summary>Appends whole lines; throws the file system's IOException or UnauthorizedAccessException.</summary>
    public void Append(IReadOnlyList<string> lines)
    {
        if (_size < 0)
        {
            // Appending to a pipe would wait for a reader for ever; to a device, never end.
            if ((File.Exists(Path) || Directory.Exists(Path)) && BoundedFile.Check(Path, long.MaxValue) is string why) throw new IOException("it " + why);
            _size = File.Exists(Path) ? new FileInfo(Path).Length : 0;
        }
        var chunk = new StringBuilder();
        long chunkBytes = 0;
        foreach (var line in lines)
        {
            long bytes = Encoding.UTF8.GetByteCount(line) + 1;
            if (_size + chunkBytes + bytes > MaxBytes && _size + chunkBytes > 0)
            {
                Write(chunk);
                Rotate();
                chunk.Clear();
                chunkBytes = 0;
            }
            chunk.Append(line).Append('\n');
            chunkBytes += bytes;
        }
        Write(chunk);
        _size += chunkBytes;
    }

    private void Write(StringBuilder chunk)
    {
        if (chunk.Length == 0) return;
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.AppendAllText(Path, chunk.ToString(), new UTF8Encoding(false));
    }

    private void Rotate()
    {
        if (File.Exists(Path)) File.Move(Path, OldCopyPath, overwrite: true);
        _size = 0;
    }
}
