using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Traffic;

public enum LightsMode { Active = 1, Inactive = 2 }

/// <summary>
/// Blinks a police car's light bar in a twelve-step pattern (red, dark, red, dark, blue, dark, blue, then five
/// dark steps) and keeps the siren source on its own object enabled.
/// </summary>
public sealed class PoliceLights : Behaviour
{
    private const int Steps = 12;

    public Light[] RedLights = Array.Empty<Light>();
    public Light[] BlueLights = Array.Empty<Light>();
    /// <summary>Steps per second of scene time.</summary>
    public float time = 20f;
    public float timer;
    public int lightNum;
    public LightsMode lightsMode = LightsMode.Inactive;

    protected override void Start() => lightsMode = LightsMode.Active;

    protected override void Update()
    {
        var siren = GetComponent<AudioSource>();
        if (lightsMode == LightsMode.Active)
        {
            timer = MathUtil.MoveTowards(timer, 0f, time * Time.DeltaTime);
            if (siren is null) return;
            siren.Enabled = true;
            if (timer == 0f)
            {
                lightNum = lightNum + 1 > Steps ? 1 : lightNum + 1;
                timer = 1f;
            }
            ApplyStep(lightNum);
        }
        else if (lightsMode == LightsMode.Inactive)
        {
            if (siren is null) return;
            siren.Enabled = false;
            Switch(BlueLights, false);
            Switch(RedLights, false);
        }
    }

    // Whichever group is switched off is written last, so a light in both groups stays dark.
    private void ApplyStep(int step)
    {
        switch (step)
        {
            case 1 or 3:
                Switch(RedLights, true);
                Switch(BlueLights, false);
                break;
            case 5 or 7:
                Switch(BlueLights, true);
                Switch(RedLights, false);
                break;
            case 2 or 4 or 6 or 8:
                Switch(BlueLights, false);
                Switch(RedLights, false);
                break;
        }
    }

    private static void Switch(Light[] lights, bool on)
    {
        foreach (var light in lights)
            if (light is not null) light.Enabled = on;
    }
}
