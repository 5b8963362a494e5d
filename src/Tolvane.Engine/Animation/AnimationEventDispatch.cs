using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Animation;

internal static class AnimationEventDispatch
{
    /// <summary>Calls every live <see cref="IAnimationEventReceiver"/> on the object; a throwing receiver does not stop the others.</summary>
    public static void Send(GameObject target, string name)
    {
        var engine = target.Engine;
        // Index loop: a receiver may add components while handling the event.
        for (var i = 0; i < target.ComponentCount; i++)
        {
            var component = target.GetComponentAt(i);
            if (component.IsDestroyed || component is not IAnimationEventReceiver receiver) continue;
            try
            {
                receiver.OnAnimationEvent(name);
            }
            catch (Exception e) when (!engine.Options.RethrowExceptions)
            {
                engine.ReportException(e, component);
            }
        }
    }
}
