using Skyvault.Game.Scenes;

namespace Skyvault.Game.Tests.Scenes;

public class SceneWarmUpTests
{
    // The host does not wait for the rehearsal, so a builder that came to need a live engine would
    // only make it fail unseen; here it shows.
    [Fact]
    public async Task The_menu_and_a_level_are_rehearsed_without_an_engine()
    {
        await SceneWarmUp.Begin(autoplay: true);
    }
}
