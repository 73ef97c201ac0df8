/*
 * Polls the player settings each frame and copies the zoom bindings to the MiniMap on the same
 * object only when the settings revision has changed.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Ui;
using Curbside.Game.Settings;

namespace Curbside.Game.Cameras;

/// <summary>Keeps the minimap's zoom keys on the player's bindings.</summary>
public sealed class MiniMapKeys : Behaviour
{
    /// <summary>
    /// Starting at -1 makes a first revision of 0 or more count as a change.
    /// </summary>
    private int _revision = -1;

    protected override void Update()
    {
        if (Engine.Services.Get<PlayerSettings>() is not { } settings || settings.Revision == _revision) return;
        _revision = settings.Revision;
        if (GetComponent<MiniMap>() is not { } map) return;
        map.ZoomInKeys = settings.Current.Controls.Bindings.KeysOf(GameAction.ZoomIn);
        map.ZoomOutKeys = settings.Current.Controls.Bindings.KeysOf(GameAction.ZoomOut);
    }
}
