using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Meta.Economy;
using Tolvane.Support;

namespace Tolvane.Menus;


/// <summary>
/// Starting a level and opening the life shop, for the menus' buttons: a level costs a life and needs one; with
/// none left the life shop opens instead. <see cref="THIS"/> is the scene's first instance.
/// </summary>
/// <remarks>Without an economy (the headless tools) a level is free and the life shop never opens.</remarks>
#pragma warning disable IDE1006 // the established name of the helper
public sealed class GUIUtils : Component
#pragma warning restore IDE1006
{
    private static readonly EngineLocal<GUIUtils?> instance = new();

    /// <summary>The helper of the current engine's scene, or null.</summary>
    public static GUIUtils? THIS => instance.Value;

    /// <summary>With a life, spends it and prepares the open level; without one, opens the life shop while lives are missing.</summary>
    public void StartGame() => StartGame(Engine);

    /// <summary>Opens the life shop while lives are missing.</summary>
    public void BuyLifeShop() => BuyLifeShop(Engine);

    /// <summary><see cref="StartGame()"/> in <paramref name="engine"/>'s scene.</summary>
    public static void StartGame(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        using var scope = engine.MakeCurrent();
        var manager = LevelManager.THIS;
        var economy = InitScript.For(engine);
        if (economy == null || economy.SpendLifeToPlay())
        {
            if (manager != null) manager.gameStatus = GameState.PrepareGame;
            return;
        }
        BuyLifeShop(engine);
    }

    /// <summary><see cref="BuyLifeShop()"/> in <paramref name="engine"/>'s scene.</summary>
    public static void BuyLifeShop(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var economy = InitScript.For(engine);
        if (economy != null && economy.GetLife() < economy.CapOfLife) MenuReference.Show(MenuReference.For(engine)?.LiveShop);
    }

    protected override void Awake()
    {
        if (instance.Get(Engine) is { IsDestroyed: false }) return;
        instance.Set(Engine, this);
    }

    protected override void OnDestroy()
    {
        if (instance.Get(Engine) == this) instance.Set(Engine, null);
    }
}
