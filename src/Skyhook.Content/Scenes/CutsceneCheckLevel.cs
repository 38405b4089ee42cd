/*
 * Builds a scripted opening around the hero: an officer, two cameras, a timeline, an objective
 * intro and two dialogues. Build creates the objects first, then binds each row of Chains to the
 * event list that ListFor finds for it, and only then activates the cutscene. From there control
 * runs through events: timeline marks start the camera glide and the officer's walk, the hook's
 * end starts the intro and the officer's lines, their end brings the hero's reply, and the end of
 * that closes the intro and fills in the mission statement. Bindings find objects by path, so
 * object names and path strings must agree.
 */
using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Content.Flow;
using Skyhook.Content.Missions;
using Skyhook.Content.World;
using Skyhook.Game.Missions;
using Skyhook.Game.Player;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Events;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Timeline;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Scenes;

/// <summary>
/// The opening of the cutscene check, built the way a level is: objects placed first, then every
/// step chained to the next by event lists bound by object path and operation name.
/// </summary>
public static class CutsceneCheckLevel
{
    /// <summary>
    /// Name of the root object and first part of the paths to the objects made here. The child
    /// names are spelled out both in the paths and in Build, so renaming a child means changing
    /// both.
    /// </summary>
    public const string Root = "CutsceneCheck";

    /// <summary>Seconds of the opening cutscene.</summary>
    public const float CutsceneSeconds = 9f;

    public const string MissionStatement = "Find out who is cutting the power in Midtown.";

    /// <summary>What the cutscene's subtitle track says, and when.</summary>
    public static readonly (float Start, float Duration, string Line)[] Subtitles =
    {
        (0.3f, 2.6f, "Midtown, after dark. Six blocks of rooftops and one rope."),
        (3.1f, 2.8f, "Somebody has been cutting the power, street by street."),
        (6.1f, 2.7f, "Officer Reyes is waiting on the square."),
    };

    public static readonly string[] ReyesSays =
    {
        "There you are. Three streets went dark tonight, one after another.",
        "Whoever does it climbs. The cables run over the rooftops.",
    };

    public static readonly string[] HeroSays = { "Then I'll take the rooftops. Keep the streets lit for me." };

    // Every chain of the opening, as a level file holds it: when, then which object's operation.
    private static readonly (string List, EventBinding Call)[] Chains =
    {
        ("mark:glide", new EventBinding(Root + "/CameraSwitcher", "CameraSwitchTrigger", "EnableTrigger", EventArgument.Of(0))),
        ("mark:walk", new EventBinding(Root + "/Actors/Reyes", "ActorPace", "SetPace", EventArgument.Of(0.5f))),
        ("mark:stop", new EventBinding(Root + "/Actors/Reyes", "ActorPace", "SetPace", EventArgument.Of(0f))),
        ("hook:end", new EventBinding(Root + "/Intro", "SceneObject", "SetActive", EventArgument.Of(true))),
        ("hook:end", new EventBinding(Root + "/Intro/Talk Reyes", "DialogueTrigger", "TriggerDialgoue")),
        ("reyes:end", new EventBinding(Root + "/Intro", "LevelIntro", "SwitchDummy")),
        ("reyes:end", new EventBinding(Root + "/Intro/Talk Hero", "DialogueTrigger", "TriggerDialgoue")),
        ("hero:end", new EventBinding(Root + "/Intro", "LevelIntro", "EndIt")),
        ("intro:end", new EventBinding("GameUI/Missionpanel/Card/Statment", "Text", "Value", EventArgument.Of(MissionStatement))),
    };

    /// <summary>Places the opening around the hero and wires it; the cutscene plays as the scene starts.</summary>
    public static CutsceneCheckParts Build(Transform hero, GamePlayFlow flow, DialogueUi ui)
    {
        var parts = new CutsceneCheckParts { Ui = ui };
        var p = hero.Position;
        var f = hero.Forward;
        // Dropping the height keeps the staging level when the hero looks up or down. Some
        // horizontal part must remain, because normalizing a zero vector gives NaN.
        f.Y = 0f;
        f = Vector3.Normalize(f);
        // For a hero facing +Z this cross product gives +X; swapping the operands would mirror the
        // whole staging.
        var right = Vector3.Cross(Vector3.UnitY, f);
        // The officer stops 2.6 units in front of the hero, turned back towards him by the
        // rotation below.
        var meet = p + f * 2.6f;
        var face = MathX.LookRotation(-f);

        // The briefing waits for the intro's end.
        flow.Managers.Missionpanel?.SetActive(false);

        var root = new SceneObject(Root);
        var actors = new SceneObject("Actors", root.Transform);
        var reyes = new SceneObject("Reyes", actors.Transform) { Layer = Layers.Characters };
        reyes.Transform.SetPositionAndRotation(p + f * 10f, face);
        HumanoidRig.Build(reyes, HumanoidLooks.Police, physical: false);
        var reyesAnim = reyes.AddComponent<Animator>();
        reyesAnim.Graph = HumanoidGraphs.Pedestrian;
        // The pose track moves the officer along the ground, so the animation must not add
        // movement of its own.
        reyesAnim.ApplyRootMotion = false;
        reyesAnim.AlwaysPose = true;
        // The "walk" and "stop" chains call SetPace on this component by name, with 0.5 and then
        // 0.
        reyes.AddComponent<ActorPace>().animator = reyesAnim;
        parts.Reyes = reyesAnim;

        // The cutscene camera glides through three views over the square.
        var cutCam = Camera(root.Transform, "CutsceneCam", depth: 2, fov: 50f);
        var views = new SceneObject("Views", root.Transform);
        // With the hero at the origin facing +Z, the views stand at (8, 34, -42), (26, 14, 6) and
        // (2.2, 2.3, -4.5): high behind, off to the side, then just behind the hero's shoulder
        // looking at the meeting point.
        var v1 = View(views.Transform, "View 1", p - f * 42f + right * 8f + Vector3.UnitY * 34f, p);
        var v2 = View(views.Transform, "View 2", p + right * 26f + f * 6f + Vector3.UnitY * 14f, meet);
        var v3 = View(views.Transform, "View 3", p - f * 4.5f + right * 2.2f + Vector3.UnitY * 2.3f, meet + Vector3.UnitY * 1.2f);
        // The camera starts on the first view, so the picture is already framed before the glide
        // begins.
        cutCam.Transform.SetPositionAndRotation(v1.Position, v1.Rotation);
        var switcher = new SceneObject("CameraSwitcher", root.Transform).AddComponent<CameraSwitchTrigger>();
        switcher.TargetCamera = cutCam;
        switcher.Speed = 0.4f;
        // The "glide" chain calls EnableTrigger with 0, and this one entry is what it has to work
        // on.
        switcher.Triggers = new[] { new Trigger { Name = "Opening sweep", MoveCameraTarget = new[] { v1, v2, v3 } } };
        parts.CutsceneCamera = cutCam;

        // The timeline: camera on, the hook object on, marks, Reyes walking in, subtitles.
        var timeline = new TimelineAsset("Midtown opening") { Duration = CutsceneSeconds };
        var camTrack = timeline.AddTrack(new ActivationTrack("Cutscene camera"));
        camTrack.AddClip(0f, CutsceneSeconds);
        var hookTrack = timeline.AddTrack(new ActivationTrack("Hook"));
        hookTrack.AddClip(0f, CutsceneSeconds);
        // The marks at 2 and 6.5 seconds repeat the times of the pose keys below. Move them
        // together, or the officer's pace will no longer match his movement.
        timeline.AddTrack(new SignalTrack("Marks")).AddMark(0f, "glide").AddMark(2f, "walk").AddMark(6.5f, "stop");
        var walk = timeline.AddTrack(new PoseTrack("Reyes walks in"));
        // He covers 10 - 2.6 = 7.4 units in 4.5 seconds, about 1.64 units a second, with the same
        // facing at both keys.
        walk.AddKey(2f, p + f * 10f, face).AddKey(6.5f, meet, face);
        var subs = timeline.AddTrack(new SubtitleTrack());
        // The lines leave gaps and fit the cutscene: the first ends at 0.3 + 2.6 = 2.9 before the
        // next at 3.1, that one ends at 5.9 before 6.1, and the last ends at 8.8 of 9 seconds.
        foreach (var s in Subtitles)
        {
            subs.AddClip(s.Start, s.Duration, new SubtitleClips { subtitleText = s.Line }, 0.35f, 0.35f);
        }

        // Kept inactive while it is put together: the player starts on enable, so its asset,
        // bindings and chains must all be in place first.
        var cutscene = new SceneObject("Cutscene", root.Transform, active: false);
        // The hook starts inactive and is switched by its activation track. Its OnTimelineEnd list
        // is what leads from the cutscene to the intro.
        var hookObj = new SceneObject("Hook", cutscene.Transform, active: false);
        var hook = hookObj.AddComponent<TimeLinework>();
        var player = cutscene.AddComponent<TimelinePlayer>();
        hook.director = player;
        player.Asset = timeline;
        player.PlayOnEnable = true;
        // The tracks are bound by path too, as a level file binds them.
        player.BindPath(camTrack, Root + "/CutsceneCam");
        player.BindPath(hookTrack, Root + "/Cutscene/Hook");
        player.BindPath(walk, Root + "/Actors/Reyes");
        // This path lies outside the root made here: it points into the dialogue UI, which the
        // caller builds before calling Build.
        player.BindPath(subs, "DialogueUI/SubtitleText", "Text");
        parts.Cutscene = player;

        // The objective intro: the follow camera over one speaker's shoulder, then the other's.
        var intro = new SceneObject("Intro", root.Transform, active: false);
        // Its depth of 1 is below the cutscene camera's 2.
        var introCam = Camera(intro.Transform, "IntroCam", depth: 1, fov: 45f);
        var follow = introCam.SceneObject.AddComponent<SmoothFollow>();
        follow.distance = 4.2f;
        follow.height = 1.45f;
        follow.lookHeight = 1.55f;
        follow.positionDamping = 3f;
        follow.rotationDamping = 5f;
        // Each way-point sits on the one who speaks to the camera; the follow camera stands behind it, over
        // the other speaker's shoulder and a metre to the side, so neither hides the other.
        var fromHero = p - f * 1.5f + right * 1.05f;
        // The side offset changes sign because the officer faces the other way, so each camera
        // stands to the right of the person it looks past. With the hero at the origin facing +Z
        // the two points are (1.05, 0, -1.5) and (-1.05, 0, 4.1).
        var fromReyes = meet + f * 1.5f - right * 1.05f;
        var overHero = Dummy(intro.Transform, "Over the hero", meet, MathX.LookRotation(Vector3.Normalize(meet - fromHero)));
        var overReyes = Dummy(intro.Transform, "Over Reyes", p, MathX.LookRotation(Vector3.Normalize(p - fromReyes)));
        var levelIntro = intro.AddComponent<LevelIntro>();
        levelIntro.Cam = introCam;
        // The order follows the talk: the officer speaks first, seen over the hero's shoulder, and
        // SwitchDummy is called when his lines end.
        levelIntro.CamDummies = new[] { new CamDummyDelay { CamDummy = overHero }, new CamDummyDelay { CamDummy = overReyes } };
        levelIntro.mission_Panel = flow.Managers.Missionpanel;
        levelIntro.DontUseDialogue = false;
        parts.Intro = levelIntro;

        var talkReyes = new SceneObject("Talk Reyes", intro.Transform).AddComponent<DialogueTrigger>();
        talkReyes.dialogue = new Dialogue { name = "Officer Reyes", sentences = ReyesSays, player = reyesAnim, simple_Talking = true, isTwoWayConversation = true };
        var talkHero = new SceneObject("Talk Hero", intro.Transform).AddComponent<DialogueTrigger>();
        talkHero.dialogue = new Dialogue { name = "Skyhook", sentences = HeroSays, player = hero.SceneObject.GetComponent<Animator>(), simple_Talking = true };
        levelIntro.dialogue = talkReyes.dialogue;

        // Both skip lists are replaced whole, so skipping acts on this opening's player and intro
        // only.
        ui.Skip.timelines = new[] { player };
        ui.Skip.intros = new[] { levelIntro };

        // Everything is bound before the cutscene is activated, since the first mark lies at time
        // 0. The order of rows matters within a list: "hook:end" first activates Intro, then calls
        // the trigger on its child.
        foreach (var (list, call) in Chains)
        {
            ListFor(list, player, hook, talkReyes.dialogue, talkHero.dialogue, levelIntro).Bind(call);
        }
        cutscene.SetActive(true);
        CutsceneCheckParts.Current = parts;
        return parts;
    }

    /// <summary>
    /// Maps a list name from Chains to the event list itself. Any name without a case of its own is
    /// taken for a mark and loses its first five characters, so "mark:walk" becomes the signal
    /// "walk"; a new kind of list therefore needs its own case.
    /// </summary>
    private static EventList ListFor(string name, TimelinePlayer player, TimeLinework hook, Dialogue reyes, Dialogue hero, LevelIntro intro) => name switch
    {
        "hook:end" => hook.OnTimelineEnd,
        "reyes:end" => reyes.OnEnd,
        "hero:end" => hero.OnEnd,
        "intro:end" => intro.OnEnd,
        _ => player.Signal(name["mark:".Length..]),
    };

    private static Camera Camera(Transform parent, string name, int depth, float fov)
    {
        // Created inactive so that building a camera does not put it on screen; the cutscene's
        // activation track switches its camera.
        var o = new SceneObject(name, parent, active: false) { Tag = Tags.MainCamera };
        var cam = o.AddComponent<Camera>();
        cam.depth = depth;
        cam.fieldOfView = fov;
        cam.nearClip = 0.15f;
        cam.farClip = 420f;
        return cam;
    }

    private static Transform View(Transform parent, string name, Vector3 at, Vector3 lookAt)
    {
        var t = new SceneObject(name, parent).Transform;
        // The two points must differ, or there is no direction to normalize.
        t.SetPositionAndRotation(at, MathX.LookRotation(Vector3.Normalize(lookAt - at)));
        return t;
    }

    private static Transform Dummy(Transform parent, string name, Vector3 at, Quaternion rotation)
    {
        var t = new SceneObject(name, parent, active: false).Transform;
        t.SetPositionAndRotation(at, rotation);
        return t;
    }
}

/// <summary>What the cutscene check built, for its tests.</summary>
public sealed class CutsceneCheckParts
{
    /// <summary>
    /// Build sets all five instance properties before it publishes the object through Current, so
    /// the null placeholders are not seen there.
    /// </summary>
    public DialogueUi Ui { get; internal set; } = null!;

    public TimelinePlayer Cutscene { get; internal set; } = null!;

    public LevelIntro Intro { get; internal set; } = null!;

    public Camera CutsceneCamera { get; internal set; } = null!;

    public Animator Reyes { get; internal set; } = null!;

    /// <summary>The parts of the last build (tools and tests that drive the scene).</summary>
    public static CutsceneCheckParts? Current { get; internal set; }
}
