namespace Tolvane.Support;

/// <summary>The pool configuration asset, loaded from "Scriptable/PoolSettings".</summary>
public sealed class PoolerScriptable
{
    public List<ObjectPoolItem> itemsToPool = new();
}
