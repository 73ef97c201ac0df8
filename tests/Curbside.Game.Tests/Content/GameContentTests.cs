/*
 * Checks that one GameContent.Register call on a host with an empty scene makes each name in
 * SpriteFactory.Names loadable and supplies the advert creatives.
 */
using Curbside.Engine.Ads;
using Curbside.Engine.Hosting;
using Curbside.Game.Content;

namespace Curbside.Game.Tests.Content;

public class GameContentTests
{
    /// <summary>Without the registration the window would show no sprites and plain advert cards.</summary>
    [Fact]
    public void One_registration_hands_the_engine_the_games_sprites_and_its_adverts()
    {
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("empty", _ => { }));
        // Registered before the install, whose result is expected to carry the game's creatives.
        GameContent.Register(host.Engine);
        using var networks = AdNetworks.Install(host.Engine, AdSettings.Disabled);

        Assert.All(SpriteFactory.Names, name => Assert.NotNull(host.Engine.Sprites.Load(name)));
        Assert.Same(HouseAdverts.Set, networks.Creatives);
    }
}
