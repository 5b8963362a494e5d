namespace Tolvane.Engine.UI;

public sealed class UiSystem
{
    private readonly Engine engine;
    internal UiSystem(Engine engine) => this.engine = engine;
    internal void ProcessPointer() { _ = engine; }
}
