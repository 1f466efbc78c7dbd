using System.Runtime.InteropServices;

namespace Ludo.Platform;

/// <summary>
/// Careful access to local files whose names come from outside the code: what kind of thing a path names
/// is looked up without opening it (opening a named pipe waits for a writer; a device such as /dev/zero
/// never ends), reads stop at a cap, and paths are resolved through their links before they are compared
/// with a folder.
/// </summary>
internal static class LocalFile
{
    // Linux allows 40 links in one lookup; more means a loop.
    private const int MaxLinks = 40;

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxBufferSize = 256;
    private const int StatxModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;
    private const int PermissionDenied = 13;

    /// <summary>What a path names, its links followed.</summary>
    internal enum Kind
    {
        /// <summary>Nothing is there.</summary>
        Missing,

        /// <summary>An ordinary file.</summary>
        Regular,

        /// <summary>A folder.</summary>
        Directory,

        /// <summary>A named pipe, a device or a socket.</summary>
        Special,
    }

    /// <summary>
    /// What <paramref name="path"/> names, following links, without opening it. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the path cannot be looked
    /// up (no permission on a folder, a loop of links).
    /// </summary>
    internal static Kind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere only folders and files are told apart; pipes and devices are not met in the game's folders.
            return Directory.Exists(path) ? Kind.Directory : File.Exists(path) ? Kind.Regular : Kind.Missing;
        }
        // statx's record has the same layout on every Linux architecture, unlike stat's.
        var buffer = new byte[StatxBufferSize];
        if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            var message = $"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'";
            return error switch
            {
                NoSuchEntry or NotADirectory => Kind.Missing,
                PermissionDenied => throw new UnauthorizedAccessException(message),
                _ => throw new IOException(message),
            };
        }
        return (BitConverter.ToUInt16(buffer, StatxModeOffset) & FileTypeMask) switch
        {
            RegularFileType => Kind.Regular,
            DirectoryType => Kind.Directory,
            _ => Kind.Special,
        };
    }

    /// <summary>
    /// The bytes of a regular file, or none when it holds more than <paramref name="maxBytes"/>; at most
    /// that many bytes and one more are read. The caller checks the kind first.
    /// </summary>
    internal static byte[]? ReadUpTo(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        var buffer = new byte[(int)Math.Min(81920, maxBytes + 1)];
        while (true)
        {
            var n = stream.Read(buffer, 0, buffer.Length);
            if (n == 0)
            {
                return copy.ToArray();
            }
            if (copy.Length + n > maxBytes)
            {
                return null;
            }
            copy.Write(buffer, 0, n);
        }
    }

    /// <summary>
    /// The absolute form of <paramref name="path"/> with every link along it replaced by what it points
    /// to and no "." or ".." left; parts that do not exist are kept as written.
    /// </summary>
    internal static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows())
        {
            return full;
        }
        var pending = new Stack<string>(full.Split('/').Reverse());
        var resolved = new List<string>();
        var links = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part.Length == 0 || part == ".")
            {
                continue;
            }
            if (part == "..")
            {
                if (resolved.Count > 0)
                {
                    resolved.RemoveAt(resolved.Count - 1);
                }
                continue;
            }
            var target = new FileInfo("/" + string.Join('/', resolved.Append(part))).LinkTarget;
            if (target == null)
            {
                resolved.Add(part);
                continue;
            }
            if (++links > MaxLinks)
            {
                throw new IOException($"Too many levels of symbolic links : '{path}'");
            }
            if (target.StartsWith('/'))
            {
                resolved.Clear();
            }
            foreach (var p in target.Split('/').Reverse())
            {
                pending.Push(p);
            }
        }
        return "/" + string.Join('/', resolved);
    }

    /// <summary>Whether <paramref name="path"/> lies inside <paramref name="folder"/>; both resolved.</summary>
    internal static bool IsInside(string path, string folder)
    {
        var prefix = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, StringComparison.Ordinal);
    }

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
