using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Boosts;

namespace Tolvane.Meta.Economy;

/// <summary>The prize window's contents: the picture and the texts of what was won.</summary>
public sealed class RewardIcon : Component
{
    public const string LifeText = "You got life";
    public const string CoinsText = "You got coins";
    public const string BoostText = "You got the boost";

#pragma warning disable CA1051, IDE1006 // the established names; set on the scene object
    /// <summary>Pictures by prize: 0 coins, 1 a life.</summary>
    public Sprite?[] sprites = [];

    public UiImage? icon;

    /// <summary>Holds a copy of the won wheel segment.</summary>
    public GameObject? iconHolder;

    public UiText? text;
    public UiText? rewardName;

    /// <summary>How many were won ("×3"), for a wheel prize; empty otherwise.</summary>
    public UiText? amount;
#pragma warning restore CA1051, IDE1006

    /// <summary>Shows picture <paramref name="i"/>: 1 says a life was won, 0 coins; other values change only the picture.</summary>
    public void SetIconSprite(int i)
    {
        if (icon != null && i >= 0 && i < sprites.Length) icon.Sprite = sprites[i];
        if (i is not (0 or 1)) return;
        if (text != null) text.Text = i == 1 ? LifeText : CoinsText;
        // What a wheel prize left there does not belong to this reward.
        if (rewardName != null) rewardName.Text = "";
        if (amount != null) amount.Text = "";
    }

    /// <summary>Shows the won segment: a copy of it, twice its size, in <see cref="iconHolder"/>, and its name.</summary>
    public void SetWheelReward(RewardWheel reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (iconHolder != null)
        {
            var holder = iconHolder.Transform;
            for (var i = holder.ChildCount - 1; i >= 0; i--)
            {
                var child = holder.GetChild(i).GameObject;
                // Destruction waits for the end of the frame; hide the old copy now.
                child.SetActive(false);
                Engine.Destroy(child);
            }
            var copy = Engine.Instantiate(reward.GameObject, holder);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = 0;
            copy.Transform.LocalScale = new Vector3(2, 2, 1);
            var image = copy.GetComponent<UiImage>();
            if (image != null) icon = image;
            else if (icon != null && copy.GetComponent<SpriteRenderer>() is { } renderer) icon.Sprite = renderer.Sprite;
        }
        var gems = reward.type == BoostType.None;
        if (text != null) text.Text = gems ? CoinsText : BoostText;
        if (rewardName != null) rewardName.Text = gems ? "Coins" : reward.description;
        if (amount != null) amount.Text = "×" + reward.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
