namespace Tolvane.Engine.Rendering;

public sealed class RenderWorld
{
    private readonly Engine engine;
    internal RenderWorld(Engine engine) => this.engine = engine;
    internal Engine Engine => engine;
}
