namespace Curbside.Desktop.Tests;

/// <summary>Without a screen a window test never passes silently: it skips on a developer's machine, fails under CI.</summary>
public sealed class VirtualScreenTests
{
    [Theory]
    [InlineData(true, typeof(Xunit.Sdk.FailException))]
    [InlineData(false, typeof(SkipException))]
    public void Without_a_display_the_window_part_never_runs(bool underCi, Type expected)
    {
        using var screen = new VirtualScreen("no Xvfb here", underCi);
        bool ran = false;
        var thrown = Record.Exception(() => screen.RunWindow(() => ran = true));
        Assert.IsType(expected, thrown);
        Assert.Contains("no Xvfb here", thrown.Message);
        Assert.False(ran);
    }
}
