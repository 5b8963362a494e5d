using System.Text;
using System.Text.Json;
using Tolvane.Engine.Preferences;

namespace Tolvane.Engine.Tests.Preferences;

public sealed class PreferenceFileReaderTests
{
    /// <summary>The quick reader either reads a file exactly as the serializer does, or leaves it to the serializer.</summary>
    [Theory]
    [InlineData("{\n  \"format\": 1,\n  \"values\": {\n    \"A\": {\n      \"int\": -3\n    },\n    \"B\": {\n      \"float\": 0.25\n    },\n    \"C\": {\n      \"string\": \"x\\u00e9\\n\"\n    }\n  }\n}", true)]
    [InlineData("{\"values\": {}, \"format\": 1}", true)]
    [InlineData("{\"format\": 1}", true)]
    [InlineData("{\"values\": {\"\": {\"int\": 1}}}", true)]
    [InlineData("{\"format\": 1, \"values\": {\"F\": {\"float\": 1e39}}}", true)]
    [InlineData("{\"format\": 1, \"values\": {\"A\": {\"int\": 1, \"float\": 2}}}", false)]
    [InlineData("{\"format\": 1, \"values\": {\"A\": {}}}", false)]
    [InlineData("{\"format\": 1, \"values\": {\"A\": {\"int\": 1.5}}}", false)]
    [InlineData("{\"format\": 1, \"values\": {\"A\": {\"int\": \"1\"}}}", false)]
    [InlineData("{\"format\": 1, \"values\": {\"A\": {\"Int\": 1}}}", false)]
    [InlineData("{\"format\": 1, \"values\": {\"A\": {\"int\": null}}}", false)]
    [InlineData("{\"format\": 1, \"values\": {\"A\": {\"int\": 1}, \"A\": {\"int\": 2}}}", false)]
    [InlineData("{\"format\": 1, \"format\": 2, \"values\": {}}", false)]
    [InlineData("{\"format\": 1, \"values\": null}", false)]
    [InlineData("{\"format\": 1, \"coins\": 3}", false)]
    [InlineData("{\"format\": 1, \"values\": {}} x", false)]
    [InlineData("{\"format\": 1, \"values\": {}} // note", false)]
    [InlineData("\uFEFF{\"format\": 1, \"values\": {}}", false)]
    [InlineData("[1, 2, 3]", false)]
    [InlineData("null", false)]
    [InlineData("", false)]
    public void AgreesWithTheSerializerOrDeclines(string text, bool read)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var quick = PreferenceFileReader.TryRead(bytes);
        Assert.Equal(read, quick != null);
        if (quick == null) return;
        var full = JsonSerializer.Deserialize(bytes, PreferenceJsonContext.Default.PreferenceFile)!;
        Assert.Equal(Describe(full), Describe(quick));
    }

    [Fact]
    public void APeekSeesTheIntsTheStoreWillHold()
    {
        using var folder = new TempFolder();
        Assert.Null(PreferenceStore.PeekInts(folder.Path));
        using (var engine = Open(folder))
        {
            engine.Preferences.SetInt("Width", 1600);
            engine.Preferences.SetFloat("Volume", 0.5f);
            engine.Preferences.SetString("Name", "x");
            engine.Preferences.Save();
        }
        var peeked = PreferenceStore.PeekInts(folder.Path);
        Assert.NotNull(peeked);
        Assert.Equal(new Dictionary<string, int> { ["Width"] = 1600 }, peeked);

        // A file the store would refuse is not peeked either, and is left where it is.
        File.WriteAllText(folder.File("preferences.json"), "{\"format\": 7, \"values\": {\"Width\": {\"int\": 1}}}");
        Assert.Null(PreferenceStore.PeekInts(folder.Path));
        Assert.True(File.Exists(folder.File("preferences.json")));
    }

    private static GameEngine Open(TempFolder folder) => new(new EngineOptions { DataDirectory = folder.Path, LogFileName = null });

    private static string Describe(PreferenceFile file) =>
        $"{file.Format} " + (file.Values == null ? "null" : string.Join(";", file.Values.Select(v => $"{v.Key}={v.Value.Int}|{v.Value.Float:R}|{v.Value.String}")));
}
