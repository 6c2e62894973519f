using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// A text file that only ever grows by whole lines: each <see cref="AppendLine"/> is one write
/// to the file's end as it is at that moment. Two processes appending to the same file (two games
/// on one data folder) therefore never overwrite each other's lines and never split one.
/// <para>
/// On Linux and macOS the file is opened with O_APPEND, so the kernel moves to the end and writes
/// in one step. Elsewhere each line seeks to the end and writes at once, which keeps lines whole
/// but cannot rule out a rare overlap with another process.
/// </para>
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    private readonly object _gate = new();
    private int _fd = -1;
    private FileStream? _stream;

    private AppendOnlyFile(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>Opens <paramref name="path"/> for appending, creating it (not its folder) if missing.</summary>
    /// <exception cref="IOException">The file cannot be opened for writing.</exception>
    /// <exception cref="UnauthorizedAccessException">Writing is not allowed.</exception>
    public static AppendOnlyFile Open(string path)
    {
        var file = new AppendOnlyFile(Path.GetFullPath(path));
        // Created through .NET first, so its permissions are the platform's usual ones.
        using (new FileStream(file.FilePath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
        {
        }
        if (Posix.Flags is { } flags)
        {
            file._fd = Posix.open(file.FilePath, flags);
            if (file._fd < 0)
                throw new IOException($"cannot open {file.FilePath} for appending (error {Marshal.GetLastPInvokeError()})");
        }
        else
        {
            file._stream = new FileStream(file.FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        return file;
    }

    /// <summary>Appends <paramref name="line"/> and a line feed in one write (a text of several lines stays together).</summary>
    /// <exception cref="IOException">The write failed (a full disk, a removed medium).</exception>
    public void AppendLine(string line)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
        Encoding.UTF8.GetBytes(line, bytes);
        bytes[^1] = (byte)'\n';
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_fd < 0 && _stream is null, this);
            if (_stream is not null)
            {
                _stream.Seek(0, SeekOrigin.End);
                _stream.Write(bytes);
                _stream.Flush();
                return;
            }
            WriteAll(bytes);
        }
    }

    private unsafe void WriteAll(ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            var done = 0;
            while (done < bytes.Length)
            {
                var n = Posix.write(_fd, start + done, bytes.Length - done);
                if (n < 0)
                {
                    var error = Marshal.GetLastPInvokeError();
                    if (error == Posix.EINTR)
                        continue;
                    throw new IOException($"cannot append to {FilePath} (error {error})");
                }
                done += (int)n;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_fd >= 0)
                Posix.close(_fd);
            _fd = -1;
            _stream?.Dispose();
            _stream = null;
        }
    }

    private static unsafe class Posix
    {
        public const int EINTR = 4;

        private const int O_WRONLY = 1;

        /// <summary>The open flags for appending on this system, or null where there is no POSIX open.</summary>
        public static readonly int? Flags =
            OperatingSystem.IsLinux() ? O_WRONLY | 0x400 | 0x80000 // O_APPEND | O_CLOEXEC
            : OperatingSystem.IsMacOS() ? O_WRONLY | 0x8 | 0x1000000
            : null;

        [DllImport("libc", SetLastError = true)]
#pragma warning disable SA1300, IDE1006 // the C library's own names
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int fd, byte* buffer, nint count);

        [DllImport("libc")]
        public static extern int close(int fd);
#pragma warning restore SA1300, IDE1006
    }
}
