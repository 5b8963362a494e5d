using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Game.Advertising;

namespace Tolvane.Game.Tests.Game;

public sealed class CameraFitAndScheduleTests
{
    // A 9 × 9 field: square centres 1.2 apart, top-left centre at (-4.8, 4.8).
    private static readonly System.Drawing.RectangleF NineByNine = new(-4.8f, 4.8f, 9.6f, 9.6f);

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(1f)]
    [InlineData(9f / 16f)]
    [InlineData(0.3f)]
    [InlineData(4f)]
    public void The_whole_field_with_its_outer_squares_fits_at_any_aspect(float aspect)
    {
        var fitter = new GameCameraFitter();
        var (size, offset) = fitter.GetParameters(NineByNine, new Vector2(0, 0), aspect);
        var view = Rect.FromCenter(offset, new Vector2(2 * size * aspect, 2 * size));
        // Outer edges of the outer squares.
        Assert.True(view.XMin <= -5.4f && view.XMax >= 5.4f, $"width {view}");
        Assert.True(view.YMin <= -5.4f && view.YMax >= 5.4f, $"height {view}");
        // Tight on at least one axis: no more than the margin to spare.
        var spareX = view.Width / 2 - 5.4f;
        var spareY = view.Height / 2 - 5.4f;
        Assert.True(Math.Min(spareX, spareY) <= fitter.margin + 0.001f);
    }

    [Fact]
    public void The_offset_centres_the_field_relative_to_its_board_and_leaves_room_for_panels()
    {
        var fitter = new GameCameraFitter { topReserve = 0.2f, bottomReserve = 0f };
        var board = new Vector2(14.1f, 0.5f);
        var rect = new System.Drawing.RectangleF(NineByNine.X + 14.1f, NineByNine.Y + 0.5f, NineByNine.Width, NineByNine.Height);
        var (size, offset) = fitter.GetParameters(rect, board, 1f);
        Assert.Equal(0, offset.X, 3);
        var camera = board + offset;
        // The band below the top panel holds the field: its top edge at 5.4 above the field centre.
        var bandTop = camera.Y + size - 2 * size * 0.2f;
        var bandBottom = camera.Y - size;
        Assert.True(bandTop >= board.Y + 5.4f - 0.001f);
        Assert.True(bandBottom <= board.Y - 5.4f + 0.001f);
        Assert.Equal(board.Y, (bandTop + bandBottom) / 2, 3);
    }

    [Fact]
    public void The_schedule_asks_every_nth_entry_of_its_state_and_never_with_period_zero()
    {
        var ads = new NoAdvertising();
        var schedule = new AdvertisementSchedule { Service = ads };
        schedule.adsEvents.Add(new AdEvents { gameEvent = GameState.GameOver, adType = AdType.Interstitial, everyLevel = 2 });
        schedule.adsEvents.Add(new AdEvents { gameEvent = GameState.Win, adType = AdType.Video, everyLevel = 0 });
        var asked = 0;
        GameState[] states = [GameState.GameOver, GameState.Win, GameState.GameOver, GameState.Map, GameState.GameOver, GameState.Win, GameState.GameOver];
        foreach (var state in states) asked += schedule.Count(state);
        Assert.Equal(2, asked);
        Assert.Equal(2, ads.Requests);
        Assert.Equal(4, schedule.adsEvents[0].calls);
        Assert.Equal(2, schedule.adsEvents[1].calls);
        Assert.False(ads.IsReady(AdType.Interstitial));
    }
}
