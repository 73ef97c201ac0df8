/*
 * Hooks a release handler onto the object's button at wake-up, and each release looks up the URL
 * opener service afresh.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Ui;

namespace Curbside.Game.Frontend;

#pragma warning disable CS8981 // the class keeps the name the scene content knows it by

/// <summary>Cross-promotion tiles; which link opens depends on the object's name.</summary>
public sealed class morefun : Behaviour
{
    protected override void Awake()
    {
        var button = GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        button.OnPointerUp.Add(OnReleased);
    }

    private void OnReleased()
    {
        var opener = Engine.Services.Get<IUrlOpener>();
        // Names match exactly, case included; under any other name, or with no opener registered,
        // a release does nothing.
        if (Name == "rateus") opener?.Open(LinkSettings.PartnerAppPage);
        if (Name == "morefun") opener?.Open(LinkSettings.PartnerDeveloperPage);
    }
}
