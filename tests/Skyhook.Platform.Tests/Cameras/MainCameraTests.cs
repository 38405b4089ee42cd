/*
 * Follows Camera.Main while cameras of different depth are enabled, disabled and destroyed, to
 * show that the deepest eligible one wins.
 */
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Cameras;

/// <summary>Which camera draws: an intro camera switched on over the play camera takes the view while it is on.</summary>
[Collection("Engine")]
public sealed class MainCameraTests
{
    [Fact]
    public void A_deeper_camera_switched_on_takes_the_view_and_gives_it_back_when_switched_off()
    {
        using var host = new GameHost();
        var play = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var intro = new SceneObject("Intro Cam", null, active: false) { Tag = "MainCamera" }.AddComponent<Camera>();
        intro.depth = 1;
        // Has the greatest depth but no main camera tag, so it would win every check below if the
        // tag were ignored.
        new SceneObject("Untagged Cam").AddComponent<Camera>().depth = 5;
        host.Step();
        Assert.Same(play, Camera.Main);
        intro.SceneObject.SetActive(true);
        Assert.Same(intro, Camera.Main);
        host.Step();
        Assert.Same(intro, Camera.Main);
        intro.Enabled = false;
        Assert.Same(play, Camera.Main);
        // Enabled again so that only the destruction can explain the view going back to the play
        // camera.
        intro.Enabled = true;
        intro.SceneObject.Destroy();
        host.Step();
        Assert.Same(play, Camera.Main);
    }
}
