using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Level;

/// <summary>
/// The coin over a waiting passenger's head: only the pick-up's passengers pay a fare, so at the level's
/// drop-off spot the coin is not drawn. It boards (disappears) with its passenger.
/// </summary>
public sealed class FareCoin : Behaviour
{
    public GameObject? spot;

    // The drop-off spot is drawn before it is known as such and then hidden; it is shown again only once it is
    // the level's drop-off, so each showing decides.
    protected override void OnEnable()
    {
        if (GetComponent<MeshRenderer>() is { } look) look.Enabled = spot is null || spot != LevelManager.lastparking;
    }
}
