using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Support;

public sealed class ShippedSettingsTests
{
    [Fact]
    public void The_shipped_settings_load_with_every_switch_off_and_pool_the_registered_templates()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, LogFileName = null });
        using var scope = host.Engine.MakeCurrent();
        host.Engine.Templates.Register("Prefabs/Item", static e => new GameObject(e, "Item"));

        DebugLogKeeper.Init();
        var debug = DebugLogKeeper.Settings!;
        Assert.False(debug.FallingLog || debug.DestroyLog || debug.BonusCombinesShowLog || debug.AI || debug.ShowLogImmediately);

        var pool = new GameObject(host.Engine, "Pool").AddComponent<ObjectPooler>();
        host.Step();
        Assert.True(pool.CountsOf("Item").Created > 0);
        Assert.Equal(pool.CountsOf("Item").Created, pool.CreatedCount);
        foreach (var name in new[] { "MULTICOLOR", "MARMALADE", "PACKAGE", "VERTICAL_STRIPED", "HORIZONTAL_STRIPED", "SPIRAL", "Ingredient1", "Ingredient2", "FireworkSplash" })
            Assert.Contains(pool.itemsToPool, e => e.objectToPoolPath!.EndsWith("/" + name, StringComparison.Ordinal));
    }
}
