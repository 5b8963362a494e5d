using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Hosting;

/// <summary>
/// A fingerprint of the scene: every object's id, name, active flag and transform, depth first from the roots,
/// plus the clock and the positions of both random generators. Equal digests frame for frame mean equal games.
/// </summary>
public static class SceneDigest
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Compute(GameEngine engine)
    {
        var hash = OffsetBasis;
        Mix(ref hash, engine.Time.FrameCount);
        Mix(ref hash, BitConverter.SingleToInt32Bits(engine.Time.TimeSinceStart));
        var random = engine.Random.StateFingerprint;
        Mix(ref hash, (int)random);
        Mix(ref hash, (int)(random >> 32));
        var looks = engine.EffectsRandom.StateFingerprint;
        Mix(ref hash, (int)looks);
        Mix(ref hash, (int)(looks >> 32));
        for (var i = 0; i < engine.Scene.RootCount; i++) MixTree(ref hash, engine.Scene.GetRoot(i).Transform);
        return hash;
    }

    private static void MixTree(ref ulong hash, Transform t)
    {
        var o = t.GameObject;
        Mix(ref hash, o.InstanceId);
        foreach (var ch in o.Name) Mix(ref hash, ch);
        Mix(ref hash, o.ActiveSelf ? 1 : 0);
        var p = t.LocalPosition;
        Mix(ref hash, BitConverter.SingleToInt32Bits(p.X));
        Mix(ref hash, BitConverter.SingleToInt32Bits(p.Y));
        Mix(ref hash, BitConverter.SingleToInt32Bits(p.Z));
        Mix(ref hash, BitConverter.SingleToInt32Bits(t.LocalRotation));
        var s = t.LocalScale;
        Mix(ref hash, BitConverter.SingleToInt32Bits(s.X));
        Mix(ref hash, BitConverter.SingleToInt32Bits(s.Y));
        Mix(ref hash, o.ComponentCount);
        for (var i = 0; i < t.ChildCount; i++) MixTree(ref hash, t.GetChild(i));
    }

    private static void Mix(ref ulong hash, int value)
    {
        unchecked
        {
            for (var i = 0; i < 4; i++)
            {
                hash ^= (byte)(value >> (i * 8));
                hash *= Prime;
            }
        }
    }
}
