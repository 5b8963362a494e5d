namespace Tolvane.Engine.Input;

public sealed class InputState
{
    private readonly Engine engine;
    internal InputState(Engine engine) => this.engine = engine;
    internal void BeginFrame() { _ = engine; }
}
