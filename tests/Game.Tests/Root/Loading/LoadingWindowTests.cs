/*
 * Drives a LoadingWindow by hand, without a running game, passing frame times straight to its
 * redraw and update methods. Opening and closing it also switches the static MainGame.IsLoading,
 * so the statics are reset before and after each test.
 */
using Engine.Scene;
using Game.Root.Loading;
using Game.Interface.Windows;

namespace Game.Tests.Root.Loading;

public sealed class LoadingWindowTests : IDisposable
{
    private readonly LoadingWindow _window;

    public LoadingWindowTests()
    {
        LoaderFixture.ResetStatics();
        var obj = new GameObject("LoadingWindow");
        obj.SetActive(false);
        _window = obj.AddComponent<LoadingWindow>();
    }

    public void Dispose() => LoaderFixture.ResetStatics();

    [Fact]
    public void The_bar_eases_toward_the_target_only_while_shown()
    {
        // The window is not open yet, so this redraw must leave the bar at 0.
        _window.SmoothRedraw(0.25f);
        Assert.Equal(0f, _window.Value);

        _window.Open(0.25f);
        Assert.True(MainGame.IsLoading);
        _window.TargetProgress = 0.75f;
        _window.SmoothRedraw(0.25f); // half the way: 2 x 0.25
        Assert.Equal(0.5f, _window.Value, 1e-6f);
        Assert.EndsWith(" 50%", _window.Text);
        // Twice a frame time of 1 would be a factor of 2, so it has to be capped at 1.
        _window.SmoothRedraw(1f); // a long frame jumps to the target, never past it
        Assert.Equal(0.75f, _window.Value, 1e-6f);

        _window.Close();
        Assert.False(MainGame.IsLoading);
        Assert.False(_window.IsOpen);
    }

    /// <summary>
    /// The limit itself is excluded: exactly 0.02 keeps the download bar hidden.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.02f, false)]
    [InlineData(0.5f, true)]
    public void The_download_bar_shows_above_two_percent(float progress, bool shown)
    {
        _window.Open(0);
        _window.ShowDownload(progress);
        Assert.Equal(shown, _window.DownloadVisible);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_emulated_loading_lasts_one_second_whatever_the_curve_and_the_bar_follows_it(int curve)
    {
        // Leaves a single curve to draw from, so each row tests a known one.
        _window.EmulateCurves = [_window.EmulateCurves[curve]];
        int completed = 0;
        _window.EmulatedLoadingCompleted += () => completed++;

        _window.EmulateLoading();
        Assert.True(_window.IsOpen);
        // 30 frames of 1/60 s bring the emulation to about its middle, with roughly 0.5 left.
        for (int frame = 1; frame <= 30; frame++) _window.UpdateMe(1 / 60f);
        // the bar is the drawn curve at the time run so far, exactly
        float t = 1 - _window.EmulationLeft;
        Assert.Contains(_window.EmulateCurves, c => c.Evaluate(t) == _window.Value);
        Assert.Equal(0, completed);

        // Stops at frame 59, one short of the full second, so the window must still be open.
        for (int frame = 31; frame < 60; frame++) _window.UpdateMe(1 / 60f);
        Assert.True(_window.IsOpen);
        // The extra 0.0001 s covers the rounding gathered over 59 float steps, which could
        // otherwise leave a sliver of time.
        _window.UpdateMe(1 / 60f + 1e-4f);
        Assert.Equal(1, completed);
        Assert.False(_window.IsOpen);
        Assert.Equal(0f, _window.EmulationLeft);
    }
}
