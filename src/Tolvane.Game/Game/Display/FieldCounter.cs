using System.Globalization;
using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Game.Display;

/// <summary>
/// Which field of a level of several the player is on ("FIELD 1 / 2"), in the level card, which grows to hold it;
/// while play moves on to the next field a large <see cref="banner"/> over the screen names the field it moves to.
/// A level of one field shows neither and keeps the card small.
/// </summary>
/// <remarks>Every frame it compares the field and the count with those shown; texts are rebuilt only on a change.</remarks>
public sealed class FieldCounter : Component
{
#pragma warning disable CA1051 // set by the screen builder
    /// <summary>The card's line, "FIELD 1 / 2".</summary>
    public UiText? label;

    /// <summary>The big text shown while the camera moves on to the next field.</summary>
    public UiText? banner;

    /// <summary>The card that holds <see cref="label"/>, and its heights without and with it.</summary>
    public UiRect? card;

    public float shortHeight;
    public float tallHeight;

    /// <summary>Builds <see cref="label"/> and <see cref="banner"/> the first time a level of several fields is played; null when they were built up front.</summary>
    public Action<FieldCounter>? build;
#pragma warning restore CA1051

    private int shownField = -1;
    private int shownCount = -1;
    private float bannerAge;

    /// <summary>The text for field <paramref name="field"/> of <paramref name="count"/>.</summary>
    public static string Text(int field, int count) =>
        "FIELD " + field.ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        shownField = shownCount = -1;
        bannerAge = 0;
        banner?.GameObject.SetActive(false);
        Update();
    }

    protected override void Update()
    {
        var manager = LevelManager.THIS;
        var count = manager?.levelData == null ? 0 : manager.GetLastSubLevel();
        var field = Math.Clamp(manager?.currentSubLevel ?? 0, 1, Math.Max(1, count));
        if (field != shownField || count != shownCount)
        {
            shownField = field;
            shownCount = count;
            var several = count > 1;
            if (several && build != null)
            {
                build(this);
                build = null;
            }
            if (label != null)
            {
                label.GameObject.SetActive(several);
                if (several) label.Text = Text(field, count);
            }
            if (banner != null && several) banner.Text = Text(field, count);
            if (card != null) card.SizeDelta = new Vector2(card.SizeDelta.X, several ? tallHeight : shortHeight);
        }
        if (banner == null) return;
        var moving = count > 1 && manager!.gameStatus == GameState.ChangeSubLevel;
        if (moving != banner.GameObject.ActiveSelf)
        {
            banner.GameObject.SetActive(moving);
            bannerAge = 0;
        }
        if (!moving) return;
        // It swells in and then breathes, so the eye goes to it while the field slides by.
        bannerAge += Engine.Time.DeltaTime;
        var grow = bannerAge < 0.25f ? 0.6f + 0.4f * (bannerAge / 0.25f) : 1f + 0.04f * MathF.Sin((bannerAge - 0.25f) * 6f);
        banner.Transform.LocalScale = new Vector3(grow, grow, 1);
        banner.Color = Color.White.WithAlpha(Math.Min(1f, bannerAge / 0.15f));
    }
}
