using Skyhook.Game.Npc;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using Xunit;

namespace Skyhook.Game.Tests.Npc;

public sealed class CharactControllerTests
{
    /// <summary>
    /// Fifty frames make one second, so at 0.3 a second the bar moves 0.006 a frame.
    /// </summary>
    private const float Frame = 1f / 50f;

    private sealed class Rescue : System.IDisposable
    {
        public Rescue()
        {
            Host = new GameHost(Frame);
            Player = new SceneObject("Player");
            Body = Player.AddComponent<RigidBody>();
            Ground = Player.AddComponent<ThirdPersonCharacterLocomotion>();
            Animator = Player.AddComponent<Animator>();
            // The tests read the fire-fight flag back from the animator, so the graph has to
            // declare that bool.
            var g = new AnimatorGraph("fire fight");
            g.AddBool(CharactController.FireFightBool);
            g.AddLayer("Base Layer").AddState("Stand", new ClipBuilder("stand", 1f, true).Build());
            Animator.Graph = g;
            var ui = new SceneObject("Rescue UI");
            // Button and bar start hidden, so finding them active later proves that the trigger
            // showed them.
            Button = new SceneObject("Hold", ui.Transform, active: false);
            Slider = new SceneObject("Bar", ui.Transform, active: false).AddComponent<Slider>();
            Work = ui.AddComponent<CharactController>();
            // Wired before the first frame runs, so the controller has its player, button and bar
            // from then on.
            Work.third_personPlayer = Player;
            Work.hold_button = Button;
            Work.slide = Slider;
            Host.Run(1);
        }

        public GameHost Host { get; }
        public SceneObject Player { get; }
        public RigidBody Body { get; }
        public ThirdPersonCharacterLocomotion Ground { get; }
        public Animator Animator { get; }
        public SceneObject Button { get; }
        public Slider Slider { get; }
        public CharactController Work { get; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_fire_work_shows_the_hold_button_and_the_bar()
    {
        using var r = new Rescue();
        r.Work.FireWorkTrigger();
        Assert.True(r.Button.ActiveSelf);
        Assert.True(r.Slider.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Holding_fills_the_bar_at_three_tenths_a_second_and_a_full_bar_ends_the_work()
    {
        using var r = new Rescue();
        r.Work.FireWorkTrigger();
        // The press comes between frames; the bar fills from the next frame on.
        r.Work.onPointerDown();
        Assert.Equal(0f, r.Slider.Value);
        r.Host.Run(50);
        Assert.Equal(0.3f, r.Slider.Value, 3);
        Assert.True(r.Animator.GetBool(CharactController.FireFightBool));
        // About 3.33 s in all.
        r.Host.Run(115);
        // 165 frames give 0.99, just short of full. Two more would make 1.002, yet the bar must
        // read exactly 1.
        Assert.True(r.Slider.Value < 1f);
        Assert.True(r.Button.ActiveSelf);
        r.Host.Run(2);
        Assert.Equal(1f, r.Slider.Value);
        Assert.False(r.Slider.SceneObject.ActiveSelf);
        Assert.False(r.Button.ActiveSelf);
    }

    [Fact]
    public void Letting_go_at_half_drains_the_bar_at_the_same_rate()
    {
        using var r = new Rescue();
        r.Work.FireWorkTrigger();
        r.Slider.Value = 0.5f;
        r.Work.onPointerUp();
        r.Host.Run(50);
        Assert.Equal(0.2f, r.Slider.Value, 3);
        Assert.False(r.Animator.GetBool(CharactController.FireFightBool));
        // Another 100 frames would take off 0.6 from the 0.2 left, so this checks that the drain
        // stops at zero.
        r.Host.Run(100);
        Assert.Equal(0f, r.Slider.Value);
        // An empty bar does not end the work; only a full one hides it.
        Assert.True(r.Slider.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pressing_again_stops_the_drain_and_fills_once_not_twice_as_fast()
    {
        using var r = new Rescue();
        r.Work.FireWorkTrigger();
        r.Work.onPointerDown();
        // Two fills running together would reach 0.6 after a second instead of 0.3.
        r.Work.onPointerDown();
        r.Host.Run(50);
        Assert.Equal(0.3f, r.Slider.Value, 3);
        r.Work.onPointerUp();
        r.Host.Run(25);
        Assert.Equal(0.15f, r.Slider.Value, 3);
        r.Work.onPointerDown();
        r.Host.Run(1);
        Assert.False(r.Work.Draining);
        Assert.True(r.Work.Filling);
    }

    [Fact]
    public void Starting_and_stopping_the_work_swaps_the_hero_and_the_stand_in()
    {
        using var r = new Rescue();
        var dummy = new SceneObject("Stand-in");
        r.Work.TSWorkStop(dummy);
        Assert.True(dummy.ActiveSelf);
        Assert.False(r.Player.ActiveSelf);
        Assert.False(r.Ground.Enabled);
        Assert.True(r.Body.isKinematic);
        r.Work.TSWorkStart(dummy);
        Assert.False(dummy.ActiveSelf);
        Assert.True(r.Player.ActiveSelf);
        Assert.True(r.Ground.Enabled);
        Assert.False(r.Body.isKinematic);
        r.Work.TSWorkStart(null);
    }
}
