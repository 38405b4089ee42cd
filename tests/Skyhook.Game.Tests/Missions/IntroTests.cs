/*
 * Checks two kinds of level intro that lead a camera along way-points. MyLevelIntro works from its
 * own delays and then puts the game into play, so its tests step the host and note when things
 * change. LevelIntro moves on only when SwitchDummy and EndIt are called. In both, the intro
 * object is built inactive and switched on once its fields are filled, because switching it on
 * begins the sequence at the first way-point.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Game.Flow;
using Skyhook.Game.Missions;
using Skyhook.Game.Player;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.Missions;

/// <summary>Objective intros moved on by the content, and self-timed level intros that start play on their own.</summary>
[Collection("Engine")]
public sealed class IntroTests
{
    // A frame time that sums exactly, so "at 5 seconds" is a frame, not a rounding.
    private const float Frame = 0.125f;

    /// <summary>
    /// Way-points start inactive, so a test can see the intro switch them on. The x position keeps
    /// them apart.
    /// </summary>
    private static Transform WayPoint(string name, float x) =>
        new SceneObject(name, null, active: false) { }.Transform.Also(t => t.Position = new Vector3(x, 3f, 0f));

    /// <summary>
    /// The root is activated only after the mission panel is assigned. That panel starts on, so
    /// finding it off at the end shows that the intro's finish hid it.
    /// </summary>
    private static GameManagers PlayController()
    {
        var root = new SceneObject("GameManagers", null, active: false);
        var gm = root.AddComponent<GameManagers>();
        gm.Missionpanel = new SceneObject("Missionpanel");
        root.SetActive(true);
        return gm;
    }

    /// <summary>
    /// Each delay is how long its way-point is held, and the last one leads to no switch: 2, 3 and
    /// 4 give switches at 2 s and at 2 + 3 = 5 s. The end delay may be changed when the intro
    /// starts: 5 becomes 10 in the first row, while 4 and 8 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2f, 3f, 4f }, 5f, new[] { 2f, 5f }, 10f)]
    [InlineData(new[] { 4f }, 4f, new float[0], 4f)]
    [InlineData(new[] { 1f, 1f }, 8f, new[] { 1f }, 8f)]
    public void A_self_timed_intro_schedules_its_switches_and_starts_play_on_its_own(float[] delays, float delay, float[] switches, float end)
    {
        using var host = new GameHost(Frame);
        var gm = PlayController();
        var cam = new SceneObject("IntroCam", null, active: false) { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.SceneObject.AddComponent<PlayerCamera>();
        var dummies = new CamDummyDelay2[delays.Length];
        for (int i = 0; i < delays.Length; i++)
        {
            dummies[i] = new CamDummyDelay2 { CamDummy = WayPoint("Dummy" + i, i * 10f), delay = delays[i] };
        }
        var prop = new SceneObject("Prop", null, active: false);
        var introObj = new SceneObject("Intro", null, active: false);
        var intro = introObj.AddComponent<MyLevelIntro>();
        intro.Cam = cam;
        intro.CamDummies = dummies;
        intro.ToEnable = new[] { prop };
        intro.delay = delay;
        host.Step();
        Assert.False(GameManagers.InPlay);

        introObj.SetActive(true);
        // Nothing has been stepped since the activation, so the first way-point, the camera and
        // the prop are set inside SetActive.
        Assert.Equal(1, intro.index);
        Assert.True(cam.SceneObject.ActiveSelf && prop.ActiveSelf && dummies[0].CamDummy!.SceneObject.ActiveSelf);
        Assert.Same(dummies[0].CamDummy, intro.CamScript!.target);
        Assert.Equal(end, intro.delay);

        var seen = new List<float>();
        // The first target is already in place, so the loop records only later changes.
        var target = intro.CamScript.target;
        float? started = null;
        // Runs 2 s beyond the expected end, so an extra switch after it would be recorded too. The
        // first row takes 12 / 0.125 = 96 frames.
        for (int frame = 1; frame <= (int)((end + 2f) / Frame); frame++)
        {
            host.Step();
            float t = frame * Frame;
            if (intro.CamScript.target != target)
            {
                seen.Add(System.MathF.Round(t, 1));
                target = intro.CamScript.target;
            }
            // Keeps only the first frame in which play is on.
            if (started == null && GameManagers.InPlay)
            {
                started = System.MathF.Round(t, 1);
            }
        }
        Assert.Equal(switches, seen);
        Assert.Equal(end, started);
        Assert.False(intro.Enabled);
        Assert.False(cam.SceneObject.ActiveSelf || prop.ActiveSelf);
        Assert.False(gm.Missionpanel!.ActiveSelf);
    }

    [Fact]
    public void A_paused_game_holds_a_self_timed_intro()
    {
        using var host = new GameHost(Frame);
        PlayController();
        var introObj = new SceneObject("Intro", null, active: false);
        var intro = introObj.AddComponent<MyLevelIntro>();
        intro.CamDummies = new[] { new CamDummyDelay2 { CamDummy = WayPoint("D", 0f), delay = 1f } };
        intro.delay = 2f;
        host.Step();
        introObj.SetActive(true);
        Time.TimeScale = 0f;
        // Fifty frames would be 6.25 s at normal speed, well past the 2 s delay, yet the intro
        // must still be running.
        host.Run(50);
        Assert.True(intro.Enabled);
        Time.TimeScale = 1f;
        // Counting starts only now: 21 frames are 2.625 s, enough to pass the delay.
        host.Run(21);
        Assert.False(intro.Enabled);
        Assert.True(GameManagers.InPlay);
    }

    /// <summary>
    /// Any ordered comparison with NaN is false, so a plain check of elapsed time against the delay
    /// would never pass. The intro has to end within two frames all the same.
    /// </summary>
    [Fact]
    public void A_broken_delay_does_not_keep_the_player_in_the_intro()
    {
        using var host = new GameHost(Frame);
        PlayController();
        var introObj = new SceneObject("Intro", null, active: false);
        var intro = introObj.AddComponent<MyLevelIntro>();
        intro.CamDummies = new[] { new CamDummyDelay2 { CamDummy = WayPoint("D", 0f), delay = float.NaN } };
        intro.delay = float.NaN;
        host.Step();
        introObj.SetActive(true);
        host.Run(2);
        Assert.False(intro.Enabled);
        Assert.True(GameManagers.InPlay);
    }

    [Fact]
    public void An_objective_intro_follows_its_way_points_and_shows_the_mission_panel_after_its_end_event()
    {
        using var host = new GameHost(Frame);
        var cam = new SceneObject("IntroCam", null, active: false).AddComponent<Camera>();
        var follow = cam.SceneObject.AddComponent<SmoothFollow>();
        var panel = new SceneObject("mission_Panel", null, active: false);
        var a = WayPoint("A", 0f);
        var b = WayPoint("B", 20f);
        var introObj = new SceneObject("Intro", null, active: false);
        var intro = introObj.AddComponent<LevelIntro>();
        intro.Cam = cam;
        intro.CamDummies = new[] { new CamDummyDelay { CamDummy = a }, new CamDummyDelay { CamDummy = b } };
        intro.mission_Panel = panel;
        // Starts as true, so the later check fails if the end event never runs.
        bool panelDuringEnd = true;
        intro.OnEnd.AddListener(() => panelDuringEnd = panel.ActiveSelf);
        host.Step();
        introObj.SetActive(true);
        host.Step();
        Assert.Same(a, follow.target);
        Assert.True(cam.SceneObject.ActiveSelf && a.SceneObject.ActiveSelf && !b.SceneObject.ActiveSelf);
        // The first call moves to way-point B. The other two find no further way-point and must
        // leave the target and the index of 2 alone.
        intro.SwitchDummy();
        intro.SwitchDummy();
        intro.SwitchDummy();
        Assert.Same(b, follow.target);
        Assert.Equal(2, intro.index);
        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
        host.Run(30);
        // The follow camera glided behind the second way-point.
        Assert.True(cam.Transform.Position.X > 15f);
        intro.EndIt();
        // The listener saw the panel still hidden, so EndIt raises its event before it shows the
        // panel.
        Assert.False(panelDuringEnd);
        Assert.True(panel.ActiveSelf);
        Assert.False(cam.SceneObject.ActiveSelf || a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf);
        Assert.False(intro.Enabled);

        // Switched on again, it starts over from the first way-point.
        intro.Enabled = true;
        // Read without a step in between: enabling resets the index and target by itself.
        Assert.Equal(1, intro.index);
        Assert.Same(a, follow.target);
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs an action on a value and hands the value back, so WayPoint can set a position and still
    /// be a single expression. A struct would reach the action as a copy, so changes to it would be
    /// lost.
    /// </summary>
    public static T Also<T>(this T value, System.Action<T> act)
    {
        act(value);
        return value;
    }
}
