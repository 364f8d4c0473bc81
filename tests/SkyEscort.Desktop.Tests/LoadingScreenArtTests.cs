/*
 * Builds the real loading scene in a clean engine and checks that the sprites its images and
 * sprite views show are all in DesktopApp.LoadingScreenPictures.
 */
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Desktop.Tests;

[Collection("World")]
public class LoadingScreenArtTests
{
    [Fact]
    public void Every_picture_the_loading_screen_shows_is_among_those_painted_and_uploaded_first()
    {
        // Engine state is shared, so it is cleared before the scene is built and again in the
        // finally block for the tests that follow.
        EngineState.ResetAll(clearRegistries: true);
        try
        {
            SceneRegistry.Register(SkyEscort.Game.Scenes.LOADING, LoadingSceneBuilder.Build);
            SkyEscort.Engine.Scenes.LoadImmediately(SkyEscort.Game.Scenes.LOADING);
            var shown = World.FindAllBehaviours<UiImage>().Where(i => i.sprite != null).Select(i => i.sprite!)
                .Concat(World.FindAllBehaviours<SpriteView>().Where(v => v.sprite != null).Select(v => v.sprite!))
                .ToHashSet();
            // An empty set would pass the next check without proving anything.
            Assert.NotEmpty(shown);
            // Missing one would leave a hole in the first frame until its page is up.
            Assert.Empty(shown.Except(DesktopApp.LoadingScreenPictures));
        }
        finally { EngineState.ResetAll(clearRegistries: true); }
    }
}
