using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Meta.Economy;

namespace Tolvane.Menus.Meta;


/// <summary>
/// The prize window, "Reward": what the reward wheel or a rewarded video gave, its picture, name and amount
/// (<see cref="RewardIcon"/>), and a button to collect it.
/// </summary>
public static class RewardMenu
{
    public const string Name = "Reward";

    public static readonly Vector2 PanelSize = new(540, 480);

    public static GameObject Build(GameEngine engine)
    {
        var window = MetaMenus.Window(engine, Name, "You won!", PanelSize);
        var root = window.GameObject;
        var panel = window.Panel!.Transform;
        var reward = root.AddComponent<RewardIcon>();
        reward.sprites = [MenuSprites.Gem, MenuSprites.Heart];

        var well = MenuKit.Image(engine, panel, "Well", MenuSprites.Well, new Vector2(200, 184), new Vector2(0, 58));
        reward.icon = MenuKit.Image(engine, well.Transform, "Icon", MenuSprites.Gem, new Vector2(150), new Vector2(0, 17));
        reward.icon.PreserveAspect = true;
        reward.amount = MenuKit.Label(engine, well.Transform, "Amount", "", 40, new Vector2(58, 126), new Vector2(120, 54), MenuKit.Cream);
        reward.amount.Bold = true;
        reward.amount.OutlineWidth = 3;
        // A copy of the won segment is kept here, out of sight: only its picture is shown, on the icon.
        var holder = new GameObject(engine, "IconHolder", panel);
        holder.SetActive(false);
        reward.iconHolder = holder;

        reward.rewardName = MenuKit.Label(engine, panel, "RewardName", "", 40, new Vector2(0, 252), new Vector2(480, 50), MenuKit.Gold);
        reward.rewardName.Bold = true;
        reward.text = MenuKit.Label(engine, panel, "Text", RewardIcon.CoinsText, 30, new Vector2(0, 304), new Vector2(480, 40), MenuKit.Lilac);

        MenuKit.Button(engine, panel, "Collect", "Collect", ButtonStyle.Green, new Vector2(300, 92), new Vector2(0, 370), () =>
        {
            MetaMenus.Click(engine);
            MetaMenus.CloseMenu(root);
        });
        return root;
    }
}
