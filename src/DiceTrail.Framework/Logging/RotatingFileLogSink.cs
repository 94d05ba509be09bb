/*
 * Writes each log entry as a UTF-8 line, opening the file on the first write and keeping the
 * stream for later ones. Before a write that would pass the size limit, Write calls Rotate to
 * close and move the file away, then Open starts a new one. Writing and disposal share one lock,
 * so the stream is not closed during a write, and entries arriving after disposal are dropped.
 */
using System.Text;

namespace DiceTrail.Framework.Logging;

/// <summary>
/// Appends log lines to a file; when it would grow past <see cref="MaxBytes"/> it becomes "name.1",
/// older files shift up and the oldest beyond <see cref="KeepFiles"/> is deleted.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeepFiles = 3;

    private readonly object _lock = new();
    private FileStream? _stream;
    private bool _disposed;

    public RotatingFileLogSink(string path, long maxBytes = DefaultMaxBytes, int keepFiles = DefaultKeepFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keepFiles);
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeepFiles = keepFiles;
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    public int KeepFiles { get; }

    public void Write(LogEntry entry)
    {
        var bytes = Encoding.UTF8.GetBytes(entry.ToString() + "\n");
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }
            var stream = _stream ??= Open();
            // An empty file is exempt, so an entry larger than the limit is still written whole.
            // With a limit of 100, 90 bytes plus 10 stays in the file, while 90 plus 11 rotates.
            if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
            {
                Rotate();
                stream = _stream = Open();
            }
            stream.Write(bytes);
            stream.Flush();
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        if (KeepFiles == 0)
        {
            File.Delete(FilePath);
            return;
        }
        File.Delete($"{FilePath}.{KeepFiles}");
        // Runs from the oldest down so that each target name is already vacated: with 3 kept, .3
        // is deleted, .2 becomes .3, then .1 becomes .2.
        for (var i = KeepFiles - 1; i >= 1; i--)
        {
            var from = $"{FilePath}.{i}";
            if (File.Exists(from))
            {
                File.Move(from, $"{FilePath}.{i + 1}", overwrite: true);
            }
        }
        File.Move(FilePath, FilePath + ".1", overwrite: true);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
            _stream?.Dispose();
            _stream = null;
        }
    }
}
