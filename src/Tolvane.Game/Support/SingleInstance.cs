using Tolvane.Engine.Scene;

namespace Tolvane.Support;

/// <summary>How a second copy of a single-instance component takes itself out.</summary>
internal static class SingleInstance
{
    /// <summary>
    /// Called from the duplicate's creation call: it gets no activation call, its object goes inactive at once
    /// (so it plays and handles nothing in the meantime) and is destroyed at the end of the frame.
    /// </summary>
    public static void RemoveDuplicate(Component duplicate)
    {
        duplicate.Enabled = false;
        duplicate.GameObject.SetActive(false);
        duplicate.Engine.Destroy(duplicate.GameObject);
        duplicate.Engine.Log.Info($"{duplicate.GetType().Name} on '{duplicate.Name}' removed: another one is already in use");
    }
}
