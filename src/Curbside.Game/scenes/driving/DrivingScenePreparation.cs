using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Scenes.World;
using Curbside.Game.Settings;

namespace Curbside.Game.Scenes.Driving;

/// <summary>
/// What the driving scene can have ready before it is built: its textures painted (into <see cref="MadeOnce"/>,
/// where the builders find them) and uploaded, its code compiled, first-use costs paid. Only immutable things:
/// the scene's objects, components and bodies are still made fresh by every load.
/// </summary>
public static class DrivingScenePreparation
{
    /// <summary>Once per process: compiled code stays compiled.</summary>
    private static readonly CodeWarmup Code = new(typeof(DrivingScenePreparation).Assembly, typeof(Scene).Assembly, typeof(Jitter2.World).Assembly);

    /// <summary>Time given to compiling in one step, so a step stays a small part of a frame.</summary>
    public static readonly TimeSpan CodeSlice = TimeSpan.FromMilliseconds(3);

    /// <summary>Every texture the driving scene's scenery draws with, as its builders ask for it.</summary>
    public static IEnumerable<Func<TextureData>> Textures()
    {
        yield return () => GroundTextures.Asphalt(256);
        yield return () => GroundTextures.Dirt(256);
        yield return () => World.Props.FenceMaterial("fences").Texture!;
        for (int i = 0; i < CityBuilder.FacadeCount; i++)
        {
            int wall = i;
            yield return () => CityBuilder.FacadeTexture(wall);
        }
    }

    /// <summary>Small steps, each a fraction of a frame (a texture's painting is the longest): the first-use costs of the
    /// scene's start, textures, then code.</summary>
    public static IEnumerable<Action> Steps(GameEngine engine)
    {
        // The level's recording writes the player's controls as text when the scene starts: the serializer's
        // first use for them costs tens of milliseconds, so it is paid here.
        yield return () => SettingsFile.ControlsToJson(engine.Services.Get<PlayerSettings>()?.Current.Controls ?? new ControlSettings());
        foreach (var texture in Textures())
        {
            TextureData? made = null;
            yield return () => made = texture();
            yield return () => engine.Services.Get<IRenderService>()?.Preload(made!);
        }
        while (!Code.IsDone) yield return () => Code.RunFor(CodeSlice);
    }
}
