using System.Numerics;
using Tolvane.Engine.Scene;

namespace Tolvane.Content.Scenes;

/// <summary>A caption that pops in when shown and, with <see cref="ShowSeconds"/> above 0, hides itself after that long.</summary>
public sealed class PopCaption : Component
{
    private const float PopSeconds = 0.3f;
    private float age;

    public float ShowSeconds { get; set; }

    protected override void OnEnable()
    {
        age = 0;
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
    }

    protected override void Update()
    {
        age += Engine.Time.DeltaTime;
        var t = Math.Clamp(age / PopSeconds, 0, 1);
        // Overshoots a little, then settles at full size.
        var s = t < 1 ? 0.6f + 0.55f * t - 0.15f * t * t * t : 1f;
        Transform.LocalScale = new Vector3(s, s, 1);
        if (ShowSeconds > 0 && age >= ShowSeconds) GameObject.SetActive(false);
    }
}
