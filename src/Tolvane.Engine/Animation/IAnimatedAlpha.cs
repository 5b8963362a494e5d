namespace Tolvane.Engine.Animation;

/// <summary>
/// A component whose opacity an alpha motion may drive (sprite renderers, text labels). The motion sets every
/// such component on its target object and the target's descendants; the value read when the motion is bound
/// is the rest value it is restored to.
/// </summary>
public interface IAnimatedAlpha
{
    /// <summary>Opacity in [0, 1] as the animation sees it.</summary>
    float AnimatedAlpha { get; set; }
}
