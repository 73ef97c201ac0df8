using Curbside.Game.Traffic;

namespace Curbside.Game.Tests.Traffic;

public class TrafficSpeedGovernorTests
{
    private const float Cruise = 8f;
    private const float Frame = 1f / 60f;

    // Holds are Queued, AtRed, HoldEnded, PlayerHolds; "current" is what the look-ahead and the catcher left;
    // a null limit leaves it as it is.
    [Theory]
    [InlineData(true, false, false, false, 8f, 0f)]      // queued behind another car: wait
    [InlineData(false, true, false, false, 8f, 0f)]      // at red: wait, even when the look-ahead resumed
    [InlineData(true, true, true, false, 8f, 0f)]        // one hold ends, the other still holds
    [InlineData(false, false, true, false, 0f, 8f)]      // the hold let go this frame: cruise again
    [InlineData(false, false, true, true, 0f, 8f)]       // ... also with the player ahead: the look-ahead halts it next
    [InlineData(false, false, false, false, 5f, null)]   // nothing holds it: the look-ahead and the catcher decide
    [InlineData(false, false, false, true, 0f, null)]    // halted for the player: left alone
    [InlineData(false, false, false, false, 0f, null)]   // at 0 with nothing holding it: not yet
    public void One_frame_of_holds_gives_the_limit(bool queued, bool atRed, bool ended, bool player, float current, float? limit)
    {
        float stalled = 0f;
        Assert.Equal(limit, TrafficSpeedGovernor.Decide(new TrafficHolds(queued, atRed, ended, player), current, Cruise, recoverStalls: true, ref stalled, Frame));
    }

    [Fact]
    public void A_car_left_at_zero_with_nothing_holding_it_drives_on_after_its_patience_and_not_before()
    {
        var free = new TrafficHolds(false, false, false, false);
        float stalled = 0f;
        int frames = 0;
        float? limit = null;
        while (limit is null && frames < 1000)
        {
            limit = TrafficSpeedGovernor.Decide(free, 0f, Cruise, recoverStalls: true, ref stalled, Frame);
            frames++;
        }
        Assert.Equal(Cruise, limit);
        Assert.InRange(frames * Frame, TrafficSpeedGovernor.Patience, TrafficSpeedGovernor.Patience + 2 * Frame);
        Assert.Equal(0f, stalled);
    }

    [Theory]
    [InlineData("queued")]
    [InlineData("player")]
    [InlineData("moving")]
    public void Anything_that_holds_or_moves_the_car_starts_its_patience_again(string interruption)
    {
        var free = new TrafficHolds(false, false, false, false);
        float stalled = 0f;
        for (int i = 0; i < 80; i++) TrafficSpeedGovernor.Decide(free, 0f, Cruise, true, ref stalled, Frame);   // 1.33 s of 1.5
        var holds = interruption switch
        {
            "queued" => free with { Queued = true },
            "player" => free with { PlayerHolds = true },
            _ => free,
        };
        TrafficSpeedGovernor.Decide(holds, interruption == "moving" ? 3f : 0f, Cruise, true, ref stalled, Frame);
        Assert.Equal(0f, stalled);
        for (int i = 0; i < 80; i++) Assert.Null(TrafficSpeedGovernor.Decide(free, 0f, Cruise, true, ref stalled, Frame));
    }

    [Fact]
    public void Without_stall_recovery_a_zero_limit_stays()
    {
        float stalled = 0f;
        for (int i = 0; i < 600; i++)
            Assert.Null(TrafficSpeedGovernor.Decide(new TrafficHolds(false, false, false, false), 0f, Cruise, recoverStalls: false, ref stalled, Frame));
    }
}
