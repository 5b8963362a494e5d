using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;

namespace Tolvane.Game.Waits;

/// <summary>Waits while any object of the list still exists; null and destroyed elements count as gone.</summary>
public sealed class WaitForListNull : IWaitCondition
{
    private readonly List<GameObject?> objects;

    public WaitForListNull(List<GameObject?> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        this.objects = objects;
    }

    public bool KeepWaiting
    {
        get
        {
            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o != null && !o.IsDestroyed) return true;
            }
            return false;
        }
    }
}
