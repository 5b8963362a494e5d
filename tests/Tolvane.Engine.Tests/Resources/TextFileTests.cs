using System.Text;
using Tolvane.Engine.Resources;

namespace Tolvane.Engine.Tests.Resources;

public sealed class TextFileTests
{
    public static TheoryData<string, byte[]> Files() => new()
    {
        { "UTF-8", Encoding.UTF8.GetBytes("bonus PACKAGE priority 20\nx....\nÄö €\n") },
        { "UTF-8 with its mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"a\": \"ü\"}")] },
        { "UTF-16 with its mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("level 1 ü")] },
        { "UTF-16 big-endian with its mark", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes("level 1 ü")] },
        { "broken UTF-8", [0x61, 0xC3, 0x28, 0xFF, 0x62] },
        { "empty", [] },
        { "one byte", [0x78] },
        { "larger than a read buffer", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("xx..x ÄÖ\r\n", 3000))) },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Reads_what_File_ReadAllText_reads(string kind, byte[] bytes)
    {
        var path = Path.Combine(Path.GetTempPath(), "tolvane-text-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllBytes(path, bytes);
            Assert.True(File.ReadAllText(path) == TextFile.ReadAllText(path), kind);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
