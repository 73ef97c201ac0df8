using System.Reflection;
using Curbside.Game.Progress;
using Xunit.Sdk;

[assembly: Curbside.Game.Tests.Fixtures.FreshClassWideState]

namespace Curbside.Game.Tests.Fixtures;

/// <summary>
/// After every test the game's class-wide fields go back to what a fresh process has, so no test starts with
/// another's leftovers. After rather than before: xunit runs "before" after the test class's constructor,
/// which may already have built a scene.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FreshClassWideStateAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => ClassWideState.ResetAll();
}
