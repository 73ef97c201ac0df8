using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Core;

/// <summary>A host with one (or more) scenes built by the given lambdas, loaded and ready.</summary>
internal static class TestScenes
{
    public static HeadlessHost Host(Action<Scene> build, float frameTime = 0.1f)
    {
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("test", build).Add("other", _ => { }), frameTime: frameTime);
        host.Load(0);
        return host;
    }
}
