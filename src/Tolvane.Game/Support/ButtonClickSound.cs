using Tolvane.Engine.Scene;

namespace Tolvane.Support;

/// <summary>Placed on a button's animation states: entering the state plays the sound player's click once.</summary>
public sealed class ButtonClickSound : Component
{
    /// <summary>Called by the animation when its state is entered.</summary>
    public void OnStateEnter()
    {
        var sound = SoundBase.For(Engine);
        sound?.PlayOneShot(sound.click);
    }
}
