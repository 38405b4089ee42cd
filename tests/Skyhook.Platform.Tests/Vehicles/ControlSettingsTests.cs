/*
 * Checks how the control mode is chosen and where it is kept: a static preference, a stored
 * setting and the settings object in the scene. Tests that set the static preference clear it in a
 * finally block, because it does not end with the host and would decide the mode in later tests.
 */
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Platform.Tests.Vehicles;

[Collection("Engine")]
public sealed class ControlSettingsTests
{
    /// <summary>
    /// Case does not matter, and text that names no mode, null included, fails with 0 as the
    /// result.
    /// </summary>
    [Theory]
    [InlineData("simple", true, 1)]
    [InlineData("TOUCH", true, 2)]
    [InlineData("keyboard", false, 0)]
    [InlineData(null, false, 0)]
    public void Mode_names_parse_to_the_kit_numbers(string? text, bool ok, int mode)
    {
        Assert.Equal(ok, ControlMode.TryParse(text, out int parsed));
        Assert.Equal(mode, parsed);
    }

    [Fact]
    public void A_scene_without_settings_gets_one_in_the_preferred_mode_and_keeps_it()
    {
        try
        {
            // Set before Instance is first read, because the settings object takes its mode when
            // it is created.
            ControlSettings.PreferredMode = ControlMode.Simple;
            using var host = new GameHost();
            var first = ControlSettings.Instance;
            Assert.Equal(ControlMode.Simple, first.controlMode);
            Assert.Same(first, ControlSettings.Instance);
            Assert.Single(Behaviour.FindObjectsOfType<ControlSettings>());
        }
        finally
        {
            ControlSettings.ClearLaunchMode();
        }
    }

    [Fact]
    public void The_stored_choice_decides_unless_the_command_line_chose_and_a_new_choice_is_kept()
    {
        try
        {
            using var host = new GameHost();
            Assert.Equal(ControlMode.Touch, ControlSettings.PreferredMode);
            // Nothing is stored at first, which gave touch above. The stored name is read on each
            // request, so this write shows at once, until a mode set in code outranks it.
            Platform.Storage.Settings.SetString(ControlSettings.SettingKey, "simple");
            Assert.Equal(ControlMode.Simple, ControlSettings.PreferredMode);
            ControlSettings.PreferredMode = ControlMode.Touch;
            Assert.Equal(ControlMode.Touch, ControlSettings.PreferredMode);

            // Choosing replaces the preference set just above as well as the stored name and the
            // current mode.
            ControlSettings.ChooseMode(ControlMode.Simple);
            Assert.Equal("simple", Platform.Storage.Settings.GetString(ControlSettings.SettingKey));
            Assert.Equal(ControlMode.Simple, ControlSettings.Mode);
            Assert.Equal(ControlMode.Simple, ControlSettings.PreferredMode);
            // A number outside the known modes is ignored, so the last choice stands.
            ControlSettings.ChooseMode(5);
            Assert.Equal(ControlMode.Simple, ControlSettings.Mode);
        }
        finally
        {
            ControlSettings.ClearLaunchMode();
        }
    }

    [Fact]
    public void The_scene_settings_object_is_found_and_a_new_engine_forgets_the_old_one()
    {
        ControlSettings old;
        // The first host is disposed before the next one starts, so the second Instance is read
        // under a new engine.
        using (var host = new GameHost())
        {
            old = new SceneObject("Kit").AddComponent<ControlSettings>();
            // Unlike ChooseMode, the field takes a number such as 7 unchecked, and Mode passes it
            // on. That makes it plain which object was read.
            old.controlMode = 7;
            host.Step();
            Assert.Same(old, ControlSettings.Instance);
            Assert.Equal(7, ControlSettings.Mode);
        }
        using var next = new GameHost();
        Assert.NotSame(old, ControlSettings.Instance);
    }

    [Fact]
    public void The_jump_request_is_taken_once()
    {
        using var host = new GameHost();
        var kit = ControlSettings.Instance;
        Assert.False(kit.ConsumeJumpRequest());
        // ConsumeJumpRequest returns the flag and clears it in the same call, so one request gives
        // one jump.
        kit.jumpRequested = true;
        Assert.True(kit.ConsumeJumpRequest());
        Assert.False(kit.ConsumeJumpRequest());
        Assert.False(kit.jumpRequested);
    }
}
