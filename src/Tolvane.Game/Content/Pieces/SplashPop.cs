using Tolvane.Content.Board;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Content.Pieces;

/// <summary>
/// The pop of a destroyed plain piece, played by its splash: the piece goes back to the pool one physics step
/// after its destruction starts, so the splash shows the piece's sprite swelling and shrinking away in its place.
/// </summary>
/// <remarks>
/// Timing: in the LateUpdate of the frame the splash was handed out and coloured, the colour of its burst picks
/// the piece sprite and the "pop" clip starts; a burst of a colour outside the palette shows no pop.
/// </remarks>
public sealed class SplashPop : Component
{
    public const string PopPath = "Pop";
    public const string PopClip = "pop";

    private static readonly Lazy<AnimationClipData> clip = new(() =>
        new AnimationClipData(PopClip, PieceAnimations.DestroyDuration)
            .Scale("", PieceAnimations.Curve((0, 1), (0.08f, 1.3f), (PieceAnimations.DestroyDuration, 0)))
            .FadeSprite("", PieceAnimations.Curve((0, 1), (0.1f, 1), (PieceAnimations.DestroyDuration, 0))));

    private ParticleEmitter? emitter;
    private SpriteRenderer? pop;
    private LegacyAnimation? animation;
    private bool started;

    /// <summary>The pop's clip, shared by every splash.</summary>
    public static AnimationClipData Clip => clip.Value;

    /// <summary>The sprite shown for the popping piece.</summary>
    public SpriteRenderer? Renderer => pop;

    protected override void Awake()
    {
        emitter = GetComponent<ParticleEmitter>();
        var child = Transform.Find(PopPath);
        pop = child?.GameObject.GetComponent<SpriteRenderer>();
        animation = child?.GameObject.GetComponent<LegacyAnimation>();
    }

    protected override void OnEnable()
    {
        started = false;
        if (pop != null) pop.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (started || emitter == null || pop == null || animation == null) return;
        started = true;
        var fill = PieceColors.Fill;
        for (var c = 0; c < fill.Length && c < BoardSprites.Pieces.Length; c++)
        {
            if (fill[c] != emitter.StartColor) continue;
            pop.Sprite = BoardSprites.Pieces[c];
            pop.Enabled = true;
            animation.Play(PopClip);
            return;
        }
    }
}
