using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Content.Scenes;

/// <summary>
/// A caption across the middle of the screen (its own canvas) that shows itself when activated and hides itself
/// again after <see cref="Seconds"/>: it grows in, holds, and fades out.
/// </summary>
/// <remarks>Timing: activation restarts it; in Update it ages by the scaled delta. Nothing is allocated per frame.</remarks>
public sealed class TimedCaption : Component
{
    private const float GrowTime = 0.15f;
    private const float FadeTime = 0.3f;

    private static readonly Color Fill = new(1f, 0.86f, 0.38f);
    private static readonly Color Outline = new(0.35f, 0.15f, 0.05f);

    private float age;

    /// <summary>Seconds the caption stays visible.</summary>
    public float Seconds { get; set; } = 1.5f;

    /// <summary>The caption's text label.</summary>
    public UiText? Label { get; private set; }

    /// <summary>Builds an inactive caption named <paramref name="name"/> under <paramref name="parent"/> showing <paramref name="text"/>.</summary>
    public static TimedCaption Build(GameEngine engine, Transform? parent, string name, string text)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var obj = new GameObject(engine, name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.SortingOrder = 60;
        var label = new GameObject(engine, "Text", obj.Transform).AddComponent<UiText>();
        label.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 110));
        label.Text = text;
        label.FontSize = 64;
        label.Bold = true;
        label.Color = Fill;
        label.OutlineColor = Outline;
        label.OutlineWidth = 4;
        var caption = obj.AddComponent<TimedCaption>();
        caption.Label = label;
        obj.SetActive(false);
        return caption;
    }

    protected override void OnEnable()
    {
        age = 0;
        Pose();
    }

    protected override void Update()
    {
        age += Engine.Time.DeltaTime;
        if (age >= Seconds)
        {
            GameObject.SetActive(false);
            return;
        }
        Pose();
    }

    private void Pose()
    {
        if (Label == null) return;
        var grow = age < GrowTime ? 0.6f + 0.4f * (age / GrowTime) : 1f;
        Label.Transform.LocalScale = new Vector3(grow, grow, 1);
        var left = Seconds - age;
        var alpha = left < FadeTime ? Math.Max(0, left / FadeTime) : 1f;
        Label.Color = Fill.WithAlpha(alpha);
        Label.OutlineColor = Outline.WithAlpha(alpha);
    }
}
