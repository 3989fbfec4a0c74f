using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace PondWhack.Engine.Serialization;

/// <summary>
/// What a path names, found without opening it: opening a FIFO for reading waits for a writer, and a device such
/// as /dev/zero never ends, so only a regular file may be opened.
/// </summary>
internal static class FileProbe
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferBytes = 256;

    /// <summary>The kinds a path can name; <see cref="Unknown"/> where the system cannot say.</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Fifo,
        Device,
        Socket,
        Unknown,
    }

    /// <summary>The kind of <paramref name="path"/> (links followed) and, for a regular file, its size in bytes.</summary>
    public static (Kind Kind, long Size) Probe(string path)
    {
        if (Directory.Exists(path))
        {
            return (Kind.Directory, 0);
        }
        if (!File.Exists(path))
        {
            return (Kind.Missing, 0);
        }
        if (OperatingSystem.IsLinux() && TryStatx(path, out var mode, out var size))
        {
            return ((mode & 0xF000) switch
            {
                0x8000 => Kind.Regular,
                0x4000 => Kind.Directory,
                0x1000 => Kind.Fifo,
                0x2000 or 0x6000 => Kind.Device,
                0xC000 => Kind.Socket,
                _ => Kind.Unknown,
            }, size);
        }
        // Elsewhere .NET reports FIFOs and devices as plain files; the size limit still bounds what is read.
        return (Kind.Regular, new FileInfo(path).Length);
    }

    private static bool TryStatx(string path, out int mode, out long size)
    {
        // struct statx has one layout on every Linux architecture: stx_mode is a u16 at 28, stx_size a u64 at 40.
        var buffer = new byte[StatxBufferBytes];
        mode = 0;
        size = 0;
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) != 0)
            {
                return false;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28));
        size = (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(40));
        if (!BitConverter.IsLittleEndian)
        {
            mode = BinaryPrimitives.ReverseEndianness((ushort)mode);
            size = BinaryPrimitives.ReverseEndianness(size);
        }
        return true;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
