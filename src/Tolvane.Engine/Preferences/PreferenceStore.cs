namespace Tolvane.Engine.Preferences;

public sealed class PreferenceStore
{
    private readonly Engine engine;
    internal PreferenceStore(Engine engine, string? dataDirectory) { this.engine = engine; _ = dataDirectory; }
    internal Engine Engine => engine;
    public void Save() { }
}
