namespace Tolvane.Engine.Physics;

public sealed class Physics2D
{
    private readonly Engine engine;
    internal Physics2D(Engine engine) => this.engine = engine;
    internal Engine Engine => engine;
}
