namespace Tolvane.Engine.Animation;

/// <summary>What a clip does when its time reaches its duration.</summary>
public enum AnimationWrapMode
{
    /// <summary>Stops, leaving the pose of the last frame.</summary>
    Once,

    /// <summary>Starts again from 0; events fire on every pass.</summary>
    Loop,

    /// <summary>Keeps playing on the last frame (still counts as playing).</summary>
    ClampForever,
}
