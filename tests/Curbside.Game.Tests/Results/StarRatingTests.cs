using Curbside.Game.Results;

namespace Curbside.Game.Tests.Results;

public sealed class StarRatingTests
{
    // offset m and angle ° of both stops, bumps, seconds → stars
    [Theory]
    [InlineData(0.20f, 1f, 0, 150f, 3)]   // careful and tidy
    [InlineData(0.20f, 1f, 0, 340f, 3)]   // careful and slow: time alone costs nothing until very late
    [InlineData(0.60f, 5f, 0, 150f, 3)]   // at the tidy edge still counts as tidy
    [InlineData(0.61f, 1f, 0, 150f, 2)]   // just off centre
    [InlineData(0.20f, 5.1f, 0, 150f, 2)] // just turned
    [InlineData(0.20f, 1f, 1, 150f, 2)]   // one bump
    [InlineData(0.20f, 1f, 0, 361f, 2)]   // dawdled past six minutes
    [InlineData(0.20f, 1f, 3, 150f, 1)]   // bumped often
    [InlineData(1.10f, 8f, 2, 90f, 1)]    // rushed: loose stops and bumps
    [InlineData(1.10f, 8f, 5, 500f, 1)]   // everything wrong still earns the one star of a finished level
    public void Stars_follow_tidiness_bumps_and_only_extreme_slowness(float offset, float angle, int bumps, float seconds, int stars)
    {
        var stop = new ParkingAccuracy(offset, angle);
        Assert.Equal(stars, new LevelResult(1, 0, seconds, stop, stop, bumps).Stars);
    }

    [Fact]
    public void One_loose_stop_costs_the_same_star_as_two()
    {
        var tidy = new ParkingAccuracy(0.1f, 1f);
        var loose = new ParkingAccuracy(1.0f, 1f);
        Assert.Equal(2, new LevelResult(1, 0, 100f, tidy, loose, 0).Stars);
        Assert.Equal(2, new LevelResult(1, 0, 100f, loose, loose, 0).Stars);
    }

    [Theory]
    [InlineData(0, "\u2606\u2606\u2606")]
    [InlineData(2, "\u2605\u2605\u2606")]
    [InlineData(3, "\u2605\u2605\u2605")]
    public void Stars_read_as_filled_and_empty_stars(int stars, string text) => Assert.Equal(text, ResultsText.Stars(stars));
}
