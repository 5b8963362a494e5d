using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;
using Tolvane.Engine.UI;

namespace Tolvane.Engine.Tests.Input;

public sealed class InputQueueTests
{
    private static readonly Vector2 P = new(150, 130);
    private static readonly Vector2 Q = new(400, 300);

    // Changes queued between two frames; per frame what the game sees: primary held, down, up, pointer x, Space down, Space up.
    public static TheoryData<string, string> Bursts => new()
    {
        { "press P, release", "H D . 150 . . | . . U 150 . ." },
        { "press P, release, press P, release", "H D . 150 . . | . . U 150 . . | H D . 150 . . | . . U 150 . ." },
        { "move Q, press P, release", "H D . 150 . . | . . U 150 . ." },
        { "press P, move Q, release", "H D . 150 . . | . . U 400 . ." },
        { "press P, move Q", "H D . 150 . . | H . . 400 . ." },
        { "keydown, keyup", ". . . 0 D . | . . . 0 . U" },
        { "press P, keydown, release, keyup", "H D . 150 D . | . . U 150 . U" },
        { "release, press P, release", "H D . 150 . . | . . U 150 . ." },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Every_change_queued_before_a_frame_reaches_the_game_in_order_one_change_of_a_button_or_key_a_frame(string burst, string frames)
    {
        using var host = new TestHost();
        var queue = new InputQueue();
        host.Engine.Input.Source = queue;
        host.Step();
        foreach (var change in burst.Split(", "))
        {
            switch (change)
            {
                case "press P": queue.Press(P); break;
                case "release": queue.Release(); break;
                case "move Q": queue.Move(Q); break;
                case "keydown": queue.KeyDown(KeyCode.Space); break;
                case "keyup": queue.KeyUp(KeyCode.Space); break;
                default: throw new ArgumentException(change);
            }
        }

        var seen = new List<string>();
        var input = host.Engine.Input;
        do
        {
            host.Step();
            seen.Add(string.Join(' ',
                input.GetPointer(PointerButton.Primary) ? "H" : ".", input.GetPointerDown(PointerButton.Primary) ? "D" : ".",
                input.GetPointerUp(PointerButton.Primary) ? "U" : ".", input.PointerPosition.X.ToString(System.Globalization.CultureInfo.InvariantCulture),
                input.GetKeyDown(KeyCode.Space) ? "D" : ".", input.GetKeyUp(KeyCode.Space) ? "U" : "."));
        }
        while (queue.Pending > 0 && seen.Count < 10);

        Assert.Equal(frames, string.Join(" | ", seen));
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_clicks_a_button()
    {
        using var host = new TestHost();
        var obj = new GameObject("Button", new GameObject("Canvas").AddComponent<Canvas>().Transform);
        obj.AddComponent<UiImage>().UiRect.Place(Vector2.Zero, new Vector2(100, 60), new Vector2(100, 100));
        var clicks = 0;
        obj.AddComponent<UiButton>().AddListener(() => clicks++);
        var queue = new InputQueue();
        host.Engine.Input.Source = queue;
        host.Step();

        queue.Press(P);
        queue.Release(P);
        host.Step(3);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_steady_stream_of_changes_is_handed_out_without_allocating()
    {
        using var host = new TestHost();
        var queue = new InputQueue();
        host.Engine.Input.Source = queue;
        void Burst()
        {
            queue.Press(P);
            queue.Move(Q);
            queue.Release(Q);
            queue.KeyDown(KeyCode.Space);
            queue.KeyUp(KeyCode.Space);
            host.Step(3);
        }
        Burst();

        var bytes = Allocations.Measure(() =>
        {
            for (var i = 0; i < 20; i++) Burst();
        });

        Assert.Equal(0, queue.Pending);
        Assert.Equal(0, bytes);
    }
}
