using Curbside.Game.Controls;

namespace Curbside.Game.Tests.Controls;

public class PedalMappingTests
{
    [Theory]
    // speed, forward, reverse -> throttle, brake
    [InlineData(0f, 1f, 0f, 1f, 0f)]      // stopped, race: drive
    [InlineData(5f, 0f, 1f, 0f, 1f)]      // rolling forward, reverse pedal: brake
    [InlineData(5f, 1f, 0f, 1f, 0f)]
    [InlineData(0.1f, 0f, 1f, -1f, 0f)]   // at the speed threshold the same pedal backs up
    [InlineData(0.1f, 1f, 0f, 1f, 0f)]    // exactly 0.1 is not above it: third rule
    [InlineData(0.11f, 0f, 1f, 0f, 1f)]
    [InlineData(-3f, 1f, 0f, 0f, 1f)]     // rolling back, race: brake
    [InlineData(-0.1f, 1f, 0f, 1f, 0f)]   // slowed to -0.1: drive forward
    [InlineData(-0.11f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 1f, -1f, 0f)]     // nearly stopped with both held: reverse wins
    [InlineData(-3f, 0f, 1f, -1f, 0f)]    // already backing up: keep backing
    [InlineData(0f, 0.1f, 0.1f, 0f, 0f)]  // inputs exactly at 0.1 count as released
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    public void Continuous_mapping_follows_speed_and_thresholds(float speed, float forward, float reverse, float throttle, float brake)
    {
        Assert.Equal((throttle, brake), PedalMapping.Continuous(speed, forward, reverse));
    }

    [Theory]
    [InlineData(false, 1f, 0.5f, 1f, 0.5f)]
    [InlineData(true, 1f, 0.5f, -0.5f, 0f)]
    public void Direct_mapping_backs_up_only_with_control_held(bool control, float forward, float reverse, float throttle, float brake)
    {
        Assert.Equal((throttle, brake), PedalMapping.Direct(control, forward, reverse));
    }
}
