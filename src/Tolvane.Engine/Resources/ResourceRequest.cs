using Tolvane.Engine.Routines;

namespace Tolvane.Engine.Resources;

/// <summary>
/// An asset being loaded by <see cref="ResourceStore.LoadAsync{T}"/>. It is done once the frame in which it was
/// made has ended — never earlier, and if the thread pool is slower the game's thread waits for it then — so
/// what a game does with it happens on the same frame every run. A routine can yield it.
/// </summary>
public sealed class ResourceRequest<T> : IWaitCondition where T : class
{
    private readonly ResourceStore store;
    private readonly int frame;
    private Task<ResourceStore.ParseOutcome>? work;
    private T? asset;
    private Exception? error;

    internal ResourceRequest(ResourceStore store, string path, int frame, T? asset, Task<ResourceStore.ParseOutcome>? work)
    {
        this.store = store;
        this.frame = frame;
        this.asset = asset;
        this.work = work;
        Path = path;
    }

    public string Path { get; }

    /// <summary>True from the first frame boundary after the request.</summary>
    public bool IsDone
    {
        get
        {
            if (store.Engine.Time.FrameCount <= frame) return false;
            if (work != null)
            {
                var outcome = work.GetAwaiter().GetResult();
                work = null;
                asset = store.Complete<T>(Path, outcome, out error);
            }
            return true;
        }
    }

    public bool KeepWaiting => !IsDone;

    /// <summary>The loaded asset; null if the path was missing or the load failed. Asking before <see cref="IsDone"/> throws.</summary>
    public T? Asset => IsDone ? asset : throw new InvalidOperationException($"The request for \"{Path}\" is not done yet; wait for IsDone.");

    /// <summary>Why the load failed (usually a <see cref="ResourceLoadException"/>), or null. Asking before <see cref="IsDone"/> throws.</summary>
    public Exception? Error => IsDone ? error : throw new InvalidOperationException($"The request for \"{Path}\" is not done yet; wait for IsDone.");
}
