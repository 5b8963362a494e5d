namespace Tolvane.Engine.Tweens;

public sealed class TweenEngine
{
    private readonly Engine engine;
    internal TweenEngine(Engine engine) => this.engine = engine;
    internal void Update() { _ = engine; }
}
