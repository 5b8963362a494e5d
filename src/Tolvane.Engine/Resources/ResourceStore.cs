namespace Tolvane.Engine.Resources;

public sealed class ResourceStore
{
    private readonly Engine engine;
    internal ResourceStore(Engine engine, string? root) { this.engine = engine; _ = root; }
    internal Engine Engine => engine;
}
