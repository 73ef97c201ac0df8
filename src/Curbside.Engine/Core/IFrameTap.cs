using Curbside.Engine.Input;

namespace Curbside.Engine.Core;

/// <summary>
/// Sits between the host and the frame loop to record frames or to play recorded ones back: it sees (or
/// replaces) each frame's time and everything the game reads as input.
/// </summary>
public interface IFrameTap
{
    /// <summary>How many frames to simulate for this displayed one; reads the host's own input first (playback controls).</summary>
    int BeginHostFrame(float unscaledDelta, InputState hostInput);

    /// <summary>The unscaled time of the next simulated frame.</summary>
    float FrameTime(float hostDelta);

    /// <summary>Called once per simulated frame after the platform's per-frame work and before the scene runs.</summary>
    void FrameInput(GameEngine engine);
}
