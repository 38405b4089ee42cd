/*
 * Tests the driving display in two ways. The needle angle, gear text and speed text are static
 * functions checked directly against tables of values, with no scene. The other tests run GameUI
 * inside a host: one boards a car, takes over its controls and compares the shown values with what
 * the same static functions give for the live vehicle, and the rest check panel switching and the
 * map icon.
 */
using Skyhook.Game.Flow;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Vehicles;

[Collection("Engine")]
public sealed class GameUITests
{
    /// <summary>
    /// The angle is rpm / 20 - 175, so 2000 gives 100 - 175 = -75 and 5300 gives exactly 90. Beyond
    /// that it is clamped, and NaN falls back to the rest position.
    /// </summary>
    [Theory]
    [InlineData(0f, -175f)]
    [InlineData(2000f, -75f)]
    [InlineData(5300f, 90f)]
    [InlineData(9000f, 90f)]
    [InlineData(float.NaN, -175f)]
    public void The_needle_turns_a_degree_per_20_rpm_from_minus_175_and_stops_at_90(float rpm, float angle)
    {
        Assert.Equal(angle, GameUI.NeedleAngle(rpm), 3);
    }

    /// <summary>
    /// Speed matters for the automatic in first gear, which reads N at a standstill; a manual in
    /// fourth at speed 0 still reads 4. Gear 0 is reverse for both kinds.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, 0f, "N", 255, 255, 255)]     // automatic, first gear, standing: white N
    [InlineData(true, false, 3, 42f, "3", 60, 220, 110)]
    [InlineData(true, false, 0, 8f, "R", 235, 64, 52)]
    [InlineData(false, true, 2, 30f, "N", 255, 255, 255)]   // manual in neutral
    [InlineData(false, false, 0, 0f, "R", 235, 64, 52)]
    [InlineData(false, false, 4, 0f, "4", 60, 220, 110)]
    public void The_gear_reads_by_the_gearbox_kind(bool automatic, bool neutral, int gear, float speed, string text, byte r, byte g, byte b)
    {
        GameUI.GearText(automatic, neutral, gear, speed, out string shown, out var colour);
        Assert.Equal(text, shown);
        Assert.Equal(new Color32(r, g, b), colour);
    }

    /// <summary>
    /// The fraction is cut, not rounded, so 149.99 stays 149, and an infinite speed reads as 0.
    /// </summary>
    [Theory]
    [InlineData(12.9f, "12")]
    [InlineData(0.4f, "0")]
    [InlineData(149.99f, "149")]
    [InlineData(float.PositiveInfinity, "0")]
    public void The_speed_is_truncated_to_a_whole_number(float speed, string text) => Assert.Equal(text, GameUI.SpeedText(speed));

    [Fact]
    public void While_driving_the_tachometer_follows_the_vehicle_live_and_allocates_nothing()
    {
        using var f = new BoardingFixture();
        var speed = new SceneObject("Speed").AddComponent<Text>();
        var gear = new SceneObject("Gear").AddComponent<Text>();
        var needle = new SceneObject("Needle").AddComponent<Image>();
        f.Hud.vehicleUI.speedText = speed;
        f.Hud.vehicleUI.gearText = gear;
        f.Hud.vehicleUI.tachometerNeedle = needle;
        f.Host.Run(20);
        f.StepOntoHandle();
        ControlSettings.Instance.touchDriving = true;
        Assert.True(f.Until(() => f.Driver.status == VehicleStatus.Player));
        Assert.Same(f.Controller, f.Hud.AIVehicleComponent);
        Assert.Equal("N", gear.Value);
        // The image is turned by the negated needle angle, so rest at -175 shows as a rotation of
        // 175.
        Assert.Equal(175f, needle.RectTransform.Rotation, 1);
        // Off the line: the needle and the figures move with the motor and the road, frame by frame.
        f.Controller.SceneObject.GetComponent<TrafficDriver>()!.Enabled = false;
        f.Controller.engineOn = true;
        f.Controller.handBrake = false;
        f.Controller.throttle = 1f;
        f.Controller.brake = 0f;
        f.Host.Run(40);
        Assert.True(f.Controller.motorRPM > 1500f, $"rpm {f.Controller.motorRPM} on {f.Controller.engineOn} thr {f.Controller.throttle} br {f.Controller.brake} v {f.Controller.vehicleSpeed} kin {f.Controller.Body?.isKinematic}");
        Assert.Equal(-GameUI.NeedleAngle(f.Controller.motorRPM), needle.RectTransform.Rotation, 0);
        Assert.Equal(GameUI.SpeedText(f.Controller.vehicleSpeed), speed.Value);
        Assert.NotEqual("0", speed.Value);
        // These frames come before the measurement so that one-off allocations are over; the count
        // then covers 60 frames on this thread only.
        f.Host.Run(30);
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        f.Host.Run(60);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Off_the_vehicle_the_HUD_shows_the_on_foot_controls()
    {
        using var f = new BoardingFixture();
        f.Host.Run(5);
        // The panel is switched on first, so that finding it off afterwards proves ShowController
        // hid it.
        f.Hud.panels.tachometer!.SetActive(true);
        f.Hud.ShowController(false);
        Assert.False(f.Hud.panels.tachometer.ActiveSelf);
        Assert.False(f.Hud.panels.vehicleControl!.ActiveSelf);
        Assert.True(f.Hud.panels.playerControl!.ActiveSelf);
    }

    [Fact]
    public void The_players_map_icon_is_spawned_hidden_until_there_is_a_map()
    {
        using var host = new GameHost();
        var ui = new SceneObject("HUD").AddComponent<GameUI>();
        ui.mapUI.playerIcon = new Template("Player icon", _ => { });
        host.Run(2);
        // The icon is a static member, read through the type and not through the display created
        // above.
        Assert.True(GameUI.instPlayerIcon.Exists());
        Assert.False(GameUI.instPlayerIcon!.ActiveSelf);
    }
}
