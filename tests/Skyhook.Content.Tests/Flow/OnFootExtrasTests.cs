using System.Collections.Generic;
using Skyhook.Content.Flow;
using Skyhook.Content.Scenes;
using Skyhook.Content.Tests.Scenes;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Flow;

/// <summary>
/// The on-foot buttons beside the control set, the rocks and the pull charge: on screen (or, with
/// the keyboard, in the key hints) while the hero is on foot, gone from the driving HUD, where they
/// do nothing and the rocks covered the gear, and back when he gets out.
/// </summary>
[Collection("Engine")]
public sealed class OnFootExtrasTests
{
    private static readonly string[] Extras = { "RocksButton", "PullButton" };

    [Theory]
    [InlineData(ControlMode.Touch)]
    [InlineData(ControlMode.Simple)]
    public void The_rocks_and_pull_buttons_show_on_foot_and_leave_the_driving_hud(int controls)
    {
        using var host = new GameHost();
        ContentRegistry.RegisterAll();
        Settings.DeleteAll();
        Settings.SetInt("Quality", 4);
        GamePlayLoad.Into(host);
        ControlSettings.Instance.controlMode = controls;
        host.Run(5);
        Assert.True(GamePlayLoad.ClickStart(), "no Start on the mission panel");
        host.Run(10);
        var hero = GamePlayObjects.Current!.Hero!;
        var strip = Behaviour.FindObjectOfType<KeyHintStrip>()!;

        // On foot: the touch HUD draws both buttons; the keyboard HUD lists both keys instead.
        var drawn = Drawn();
        foreach (var name in Extras)
        {
            Assert.Equal(controls == ControlMode.Touch, drawn.Contains(name));
        }
        var rows = Rows(strip);
        Assert.Equal(controls == ControlMode.Simple, rows.Contains("ROCKS=R"));
        Assert.Equal(controls == ControlMode.Simple, rows.Contains("PULL=V"));

        // Into the saloon parked by the square: the hero at its door, F.
        var (boarding, car) = GamePlayLoad.PressFAtNearestParkedCar(host, hero);
        Assert.True(host.RunUntil(() => boarding.playerCarStatus == PlayerCarStatus.Sit && VehicleKitController.Instance!.vehicleCamera!.Enabled, 900), $"he never sat in the car (at {boarding.playerCarStatus})");
        host.Run(10);

        drawn = Drawn();
        foreach (var name in Extras)
        {
            Assert.DoesNotContain(name, drawn);
        }
        rows = Rows(strip);
        Assert.DoesNotContain("ROCKS=R", rows);
        Assert.DoesNotContain("PULL=V", rows);

        // Out again (F once the seat is taken): the buttons come back as they were.
        host.Run(60);
        GameInput.State.SetKey(Key.F, true);
        host.Step();
        host.Step();
        GameInput.State.SetKey(Key.F, false);
        Assert.True(host.RunUntil(() => !boarding.InVehicle, 900), "he never got out");
        host.Run(10);
        drawn = Drawn();
        foreach (var name in Extras)
        {
            Assert.Equal(controls == ControlMode.Touch, drawn.Contains(name));
        }
        rows = Rows(strip);
        Assert.Equal(controls == ControlMode.Simple, rows.Contains("PULL=V"));
    }

    // The names of the objects whose images the HUD's canvas draws now.
    private static HashSet<string> Drawn()
    {
        var names = new HashSet<string>();
        var graphics = new List<Graphic>();
        foreach (var canvas in Behaviour.FindObjectsOfType<Canvas>())
        {
            graphics.Clear();
            canvas.CollectGraphics(graphics);
            foreach (var g in graphics)
            {
                if (g is Image { Enabled: true })
                {
                    names.Add(g.SceneObject.Name);
                }
            }
        }
        return names;
    }

    private static List<string> Rows(KeyHintStrip strip)
    {
        var rows = new List<string>();
        if (!strip.Active)
        {
            return rows;
        }
        foreach (var h in strip.Hints)
        {
            if (h.Row.ActiveInHierarchy)
            {
                rows.Add(h.Label.Value + "=" + h.Keys.Value);
            }
        }
        return rows;
    }
}
