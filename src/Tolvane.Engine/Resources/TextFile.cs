using System.Buffers;
using System.Text;

namespace Tolvane.Engine.Resources;

/// <summary>Reads a whole text file as <see cref="File.ReadAllText(string)"/> does, making only the text.</summary>
/// <remarks>
/// Every engine reads its data files (a playtest game is an engine of its own), and a reader's buffers cost more
/// than the text: the bytes go through one rented buffer and are decoded once. UTF-8 with or without its mark is
/// read here; a file with a UTF-16 or UTF-32 mark, or one that grows while it is read, goes the general way.
/// </remarks>
public static class TextFile
{
    public static string ReadAllText(string path)
    {
        using var handle = File.OpenHandle(path);
        var length = RandomAccess.GetLength(handle);
        if (length > Array.MaxLength / 2) return File.ReadAllText(path);
        var buffer = ArrayPool<byte>.Shared.Rent((int)length + 1);
        try
        {
            var read = 0;
            int n;
            while (read < buffer.Length && (n = RandomAccess.Read(handle, buffer.AsSpan(read), read)) > 0) read += n;
            if (read == buffer.Length) return File.ReadAllText(path);
            var bytes = buffer.AsSpan(0, read);
            if (bytes.Length >= 2 && (bytes[0] is 0xFE or 0xFF || (bytes[0] == 0 && bytes[1] == 0))) return File.ReadAllText(path);
            if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            return Encoding.UTF8.GetString(bytes);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
