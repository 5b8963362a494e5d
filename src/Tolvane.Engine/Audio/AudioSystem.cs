namespace Tolvane.Engine.Audio;

public sealed class AudioSystem : IDisposable
{
    private readonly Engine engine;
    internal AudioSystem(Engine engine) => this.engine = engine;
    internal Engine Engine => engine;
    public void Dispose() { }
}
