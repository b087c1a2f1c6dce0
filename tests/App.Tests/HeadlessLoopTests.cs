namespace App.Tests;

public sealed class HeadlessLoopTests
{
    [Theory]
    [InlineData(2.0, 120)]
    [InlineData(0.5, 30)]
    [InlineData(0.001, 1)]
    public void ARunOfSSeconds_HasSixtyFramesASecond(double seconds, long frames)
    {
        Assert.Equal(frames, HeadlessLoop.FramesFor(seconds));
    }

    [Fact]
    public void WithoutPendingWork_FramesRunAsFastAsTheyCan()
    {
        var sleeps = new List<TimeSpan>();
        var loop = new HeadlessLoop(_ => { }, () => 0, () => TimeSpan.Zero, sleeps.Add);

        loop.Run(2, () => false);

        Assert.Equal(120, loop.Frames);
        Assert.Empty(sleeps);
    }

    [Fact]
    public void WhilePendingWork_TheSimulatedClockNeverRunsAheadOfTheWallClock()
    {
        // A fake wall clock that moves 1 ms per frame of work and by whatever the loop sleeps.
        var wall = TimeSpan.Zero;
        int frames = 0;
        var loop = new HeadlessLoop(
            _ => { wall += TimeSpan.FromMilliseconds(1); frames++; },
            () => frames < 60 ? 1 : 0,
            () => wall,
            d => wall += d);

        loop.Run(2, () => false);

        // The first second was paced (59 waits of 1/60 s less the work, plus the last frame's work);
        // the second second, with nothing pending, took only its 60 ms of work.
        Assert.InRange(wall.TotalSeconds, 59.0 / 60 + 0.001 + 0.060 - 1e-6, 59.0 / 60 + 0.001 + 0.060 + 1e-6);
    }

    [Fact]
    public void Stop_EndsTheRunBeforeTheNextFrame()
    {
        int frames = 0;
        var loop = new HeadlessLoop(_ => frames++, () => 0);

        loop.Run(null, () => frames == 10);

        Assert.Equal(10, loop.Frames);
    }
}
