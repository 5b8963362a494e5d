using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Scene;

public class LifecycleHookTableTests
{
    private class None : Component;

    private class Updates : Component
    {
        protected override void Update() { }
    }

    // Inherits Update's override and adds its own late and fixed steps.
    private sealed class UpdatesAndMore : Updates
    {
        protected override void LateUpdate() { }
        protected override void FixedUpdate() { }
    }

    // A method of the same name that hides rather than overrides is no hook.
    private sealed class Hides : None
    {
        private new void Update() { }
    }

    public static TheoryData<Component, int> Cases => new()
    {
        { new None(), (int)LifecycleHooks.None },
        { new Updates(), (int)LifecycleHooks.Update },
        { new UpdatesAndMore(), (int)(LifecycleHooks.Update | LifecycleHooks.LateUpdate | LifecycleHooks.FixedUpdate) },
        { new Hides(), (int)LifecycleHooks.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_type_has_the_hooks_it_overrides_anywhere_below_the_component(Component component, int expected)
    {
        using var host = new TestHost();
        new GameObject("o").AddComponent(component);
        Assert.Equal((LifecycleHooks)expected | LifecycleHooks.Known, component.Hooks);
        Assert.Equal(component.Hooks, LifecycleHookTable.For(component));
    }
}
