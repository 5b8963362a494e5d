using Raylib_cs;
using Tolvane.Desktop.Platform;
using Tolvane.Engine.Input;

namespace Tolvane.Desktop.Tests.Window;

public sealed class PlatformTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var seen = new Dictionary<KeyboardKey, KeyCode>();
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (key == KeyCode.None) continue;
            var mapped = RaylibInputSource.ToRaylib(key);
            Assert.NotEqual(KeyboardKey.Null, mapped);
            Assert.True(seen.TryAdd(mapped, key), $"{key} and {(seen.TryGetValue(mapped, out var other) ? other : key)} both map to {mapped}");
        }
        Assert.Equal(KeyboardKey.A, RaylibInputSource.ToRaylib(KeyCode.A));
        Assert.Equal(KeyboardKey.Z, RaylibInputSource.ToRaylib(KeyCode.Z));
        Assert.Equal(KeyboardKey.Nine, RaylibInputSource.ToRaylib(KeyCode.Alpha9));
        Assert.Equal(KeyboardKey.F12, RaylibInputSource.ToRaylib(KeyCode.F12));
    }

    [Fact]
    public void Float_samples_become_16_bit_pcm_clipped_to_full_scale()
    {
        var pcm = RaylibAudioDevice.ToPcm16([0f, 1f, -1f, 0.5f, 3f, -3f, float.NaN]);

        Assert.Equal([0, 32767, -32767, 16384, 32767, -32767, 0], pcm);
    }
}
