/*
 * Assembles the animator graph for one kind of humanoid: first the parameters, then eight layers,
 * then Compile. The layers must be added in the order of the HumanoidLayers constants, because
 * those constants are the layer indices. A layer that a kind has no use for is still added with
 * just its empty state, which keeps the later indices the same on every graph. BuildBase or
 * BuildBrawlerBase fills the base layer, and BuildUpperBody or BuildBrawlerTalk the one above it.
 * Parameters, states and clips are tied together by name strings, so a rename has to reach each
 * place that uses the name.
 */
using Skyhook.Platform.Animation;

namespace Skyhook.Content.Characters;

public static partial class HumanoidGraphs
{
    /// <summary>
    /// Runs on the first read of Hero, Pedestrian or Brawler, and the Lazy then hands out that one
    /// graph to all readers. A clip name missing from the library throws KeyNotFoundException here,
    /// and the Lazy rethrows it on each later read.
    /// </summary>
    private static AnimatorGraph Build(string name, GraphKind kind)
    {
        var clips = ClipLibrary.Instance;
        var g = new AnimatorGraph(name);
        bool hero = kind == GraphKind.Hero;
        bool brawler = kind == GraphKind.Brawler;

        if (brawler)
        {
            g.AddFloat("speed");
            g.AddFloat("yaw");
            g.AddBool("canPunch");
            // A thug can be a speaker of a level's conversation too.
            g.AddBool("Talking");
            g.AddBool("CallTalking");
        }
        else
        {
            g.AddFloat("Forward");
            g.AddFloat("Turn");
            g.AddBool("Crouch");
            // Starts true because Grounded leaves for Airborne as soon as this is false; a new
            // character would otherwise begin by falling.
            g.AddBool("OnGround", true);
            g.AddFloat("Jump");
            g.AddFloat("JumpLeg");
            g.AddFloat("Height");
            g.AddBool("Firing");
            // -1 means no gun. A default of 0 would satisfy the Pistol Hold rule in
            // BuildUpperBody.
            g.AddInt("Gunid", -1);
            g.AddFloat("CarStatus");
            g.AddFloat("BikeStatus");
            g.AddBool("DriveCar");
            g.AddBool("DriveBike");
            g.AddBool("Talking");
            g.AddBool("CallTalking");
            g.AddBool("FireFight");
            if (hero)
            {
                // Read just by the wall transitions, which BuildBase adds for the hero alone.
                g.AddBool("OnWall");
            }
        }

        var baseLayer = g.AddLayer("Base");
        if (brawler)
        {
            BuildBrawlerBase(baseLayer, clips);
        }
        else
        {
            BuildBase(baseLayer, clips, hero);
        }

        // The mask covers the spine, chest, neck, head and arms, so hips and legs stay with the
        // base layer while a character aims or talks.
        var upper = g.AddLayer("UpperBody", 1f, HumanoidBones.UpperBody);
        upper.AddState(HumanoidLayers.None, null);
        if (!brawler)
        {
            BuildUpperBody(upper, clips);
        }
        else
        {
            BuildBrawlerTalk(upper, clips);
        }

        // Without a rope the layer holds only "None", but it must exist or Fight would slide from
        // index 3 to 2.
        var rope = g.AddLayer("Rope");
        rope.AddState(HumanoidLayers.None, null);
        if (hero)
        {
            rope.AddState(RopeShot, clips["Rope Shot"]);
            rope.AddState("Swing Pose", clips["Swing Pose"]);
            // Rope Shot returns by itself when it ends. Swing Pose has no transition out, so it
            // stays until something outside the graph plays another state.
            rope.AddTransition(RopeShot, HumanoidLayers.None).AtExitTime(1f).FadeSeconds(0.2f);
        }

        var fight = g.AddLayer("Fight");
        fight.AddState(HumanoidLayers.None, null);
        // A brawler's attacks are states of its base layer instead, so here it gets only StandUp.
        if (!brawler)
        {
            foreach (var attack in ClipLibrary.AttackStates)
            {
                fight.AddState(attack, clips[attack]);
                fight.AddTransition(attack, HumanoidLayers.None).AtExitTime(0.95f).FadeSeconds(0.1f);
            }
        }
        fight.AddState("StandUp", clips["Stand Up"]);
        fight.AddTransition("StandUp", HumanoidLayers.None).AtExitTime(0.95f).FadeSeconds(0.15f);

        var roll = g.AddLayer("Roll");
        roll.AddState(HumanoidLayers.None, null);
        if (hero)
        {
            // The state is "roll" but the clip is "Roll"; clip lookup is ordinal, so the case
            // matters.
            roll.AddState("roll", clips["Roll"]);
            roll.AddTransition("roll", HumanoidLayers.None).AtExitTime(0.92f).FadeSeconds(0.12f);
        }

        var death = g.AddLayer("Death");
        death.AddState(HumanoidLayers.None, null);
        // No transition leaves this state, so the body stays down.
        death.AddState("Dead", clips["Dead"]);

        var reaction = g.AddLayer("Reaction");
        reaction.AddState(HumanoidLayers.None, null);
        // Paired with ReactionStates by index: entry 5, for example, plays "Knock Out Left" for
        // "KB_HighKO_L". A state added there needs its clip at the same position here, or the loop
        // runs off the end of this array.
        string[] reactionClips = { "Hit High Front", "Hit High Left", "Hit High Right", "Hit Body", "Hit Kick Back", "Knock Out Left", "Hit Uppercut" };
        for (int i = 0; i < ReactionStates.Length; i++)
        {
            reaction.AddState(ReactionStates[i], clips[reactionClips[i]]);
            // Matched by literal name, so renaming the entry in ReactionStates alone would give
            // the knock-out a way back to "None".
            if (ReactionStates[i] != "KB_HighKO_L")
            {
                reaction.AddTransition(ReactionStates[i], HumanoidLayers.None).AtExitTime(0.95f).FadeSeconds(0.12f);
            }
        }

        var ability = g.AddLayer("Ability");
        ability.AddState(HumanoidLayers.None, null);
        if (hero)
        {
            foreach (var s in AbilityStates)
            {
                // The state name is also the clip name, so each entry of AbilityStates must exist
                // in the library.
                ability.AddState(s, clips[s]);
                ability.AddTransition(s, HumanoidLayers.None).AtExitTime(0.95f).FadeSeconds(0.15f);
            }
        }

        g.Compile();
        return g;
    }

    /// <summary>
    /// Places the left clip at -reach, the straight one at 0 and the right one at +reach. With the
    /// defaults, a Turn of -0.5 lies halfway between left and straight.
    /// </summary>
    private static BlendTree TurnTree(string name, ClipLibrary clips, string left, string straight, string right, string parameter = "Turn", float reach = 1f) =>
        new BlendTree(name, parameter).Add(-reach, clips[left]).Add(0f, clips[straight]).Add(reach, clips[right]);

    /// <summary>
    /// Base layer of the hero and the pedestrian; the hero also gets the wall and the dance.
    /// </summary>
    private static void BuildBase(AnimatorLayer l, ClipLibrary clips, bool hero)
    {
        // Two levels: Forward chooses the gait, then Turn leans within it. Forward 0.75 with Turn
        // 0 lies midway between Walk and Run.
        var grounded = new BlendTree("Grounded", "Forward")
            .Add(0f, TurnTree("Idle Turns", clips, "Idle Turn Left", "Idle", "Idle Turn Right"))
            .Add(0.5f, TurnTree("Walk Turns", clips, "Walk Turn Left", "Walk", "Walk Turn Right"))
            .Add(1f, TurnTree("Run Turns", clips, "Run Turn Left", "Run", "Run Turn Right"));
        // "JumpLeg" is +1 in the first half of the run cycle, where the left leg swings forward: that leg leads in the air.
        var legs = new System.Func<string, BlendTree>(stem => new BlendTree(stem + " Legs", "JumpLeg").Add(-1f, clips[stem + " R"]).Add(1f, clips[stem + " L"]));
        // Jump chooses between falling, apex and rise, and JumpLeg picks the leading leg inside
        // each. Height matters only while Jump is below 0, where it moves from Land Ready at 0.6
        // to Fall at 2.5; a height of 1.55 is halfway.
        var airborne = new BlendTree("Airborne", "Jump")
            .Add(-9f, new BlendTree("Falling", "Height").Add(0.6f, legs("Land Ready")).Add(2.5f, legs("Fall")))
            .Add(0f, legs("Jump Apex"))
            .Add(9f, legs("Jump Rise"));
        // Has no turning clips, so Turn has no effect while crouched.
        var crouching = new BlendTree("Crouching", "Forward").Add(0f, clips["Crouch Idle"]).Add(1f, clips["Crouch Walk"]);

        l.AddState("Grounded", grounded);
        l.AddState("Crouching", crouching);
        l.AddState("Airborne", airborne);
        l.AddState("Land", clips["Land"]);
        // CarStatus is a phase number used as a blend position, so it should hold whole values: 2
        // plays Car Get In, while 2.5 would mix it with Car Close Door Inside. No transition leads
        // into this state or Drive Bike; DriveCar and DriveBike govern only the way out.
        l.AddState("Drive Car", new BlendTree("Car Phases", "CarStatus")
            .Add(0f, clips["Car Idle"]).Add(1f, clips["Car Open Door"]).Add(2f, clips["Car Get In"]).Add(3f, clips["Car Close Door Inside"])
            .Add(4f, clips["Car Sit"]).Add(5f, clips["Car Get Out"]).Add(6f, clips["Car Shut Door"]), loop: false);
        // Phase 0 borrows Car Idle, which is just the standing pose.
        l.AddState("Drive Bike", new BlendTree("Bike Phases", "BikeStatus")
            .Add(0f, clips["Car Idle"]).Add(1f, clips["Bike Get On"]).Add(2f, clips["Bike Ride"]).Add(3f, clips["Bike Get Off"]), loop: false);
        l.DefaultState = l.Get("Grounded");

        l.AddTransition("Grounded", "Crouching").WhenTrue("Crouch").WhenTrue("OnGround").FadeSeconds(0.2f);
        l.AddTransition("Crouching", "Grounded").WhenFalse("Crouch").FadeSeconds(0.2f);
        l.AddTransition("Grounded", "Airborne").WhenFalse("OnGround").FadeSeconds(0.12f);
        l.AddTransition("Crouching", "Airborne").WhenFalse("OnGround").FadeSeconds(0.12f);
        l.AddTransition("Airborne", "Land").WhenTrue("OnGround").FadeSeconds(0.06f);
        // Has no exit time, so a held crouch cuts the landing short; otherwise Land waits for its
        // exit time of 0.6.
        l.AddTransition("Land", "Crouching").WhenTrue("Crouch").FadeSeconds(0.1f);
        l.AddTransition("Land", "Grounded").AtExitTime(0.6f).FadeSeconds(0.12f);
        // The boarding sequences clear the flag late in their last phase; the phase plays on to its end.
        l.AddTransition("Drive Car", "Grounded").WhenFalse("DriveCar").AtExitTime(0.6f).FadeSeconds(0.2f);
        l.AddTransition("Drive Bike", "Grounded").WhenFalse("DriveBike").AtExitTime(0.8f).FadeSeconds(0.2f);

        if (hero)
        {
            l.AddState("OnWall", new BlendTree("Wall", "Forward").Add(0f, clips["Wall Cling"]).Add(1f, clips["Wall Crawl"]));
            // No transition enters Dance, and the any-state wall rule is the only one that can
            // leave it.
            l.AddState("Dance", clips["Dance"]);
            // Applies from any state of this layer, so grabbing a wall needs no separate rule for
            // a jump, a run or a crouch. The two exits below split on OnGround, so just one of
            // them can hold.
            l.AddAnyStateTransition("OnWall").WhenTrue("OnWall").FadeSeconds(0.15f);
            l.AddTransition("OnWall", "Grounded").WhenFalse("OnWall").WhenTrue("OnGround").FadeSeconds(0.15f);
            l.AddTransition("OnWall", "Airborne").WhenFalse("OnWall").WhenFalse("OnGround").FadeSeconds(0.15f);
        }
    }

    private static void BuildBrawlerBase(AnimatorLayer l, ClipLibrary clips)
    {
        // "yaw" is the change of heading in one frame (degrees), so a few degrees is a hard turn. "speed" is the
        // agent's velocity over its speed, and a reacting character's agent is held at 1 m/s: the gaits sit at
        // their clips' own speeds, so a brawler walking at 1 m/s takes a shorter walking stride, feet on the ground.
        const float walk = ClipLibrary.WalkSpeed, run = ClipLibrary.RunSpeed;
        // A grid of three gaits by three yaw values: -6, 0 and 6. At walking speed, a yaw of 3
        // lies midway between Walk and Walk Turn Right.
        var move = new BlendTree("Locomotion", "speed", "yaw")
            .Add(0f, 0f, clips["Idle"]).Add(walk, 0f, clips["Walk"]).Add(run, 0f, clips["Run"])
            .Add(0f, -6f, clips["Idle Turn Left"]).Add(0f, 6f, clips["Idle Turn Right"])
            .Add(walk, -6f, clips["Walk Turn Left"]).Add(walk, 6f, clips["Walk Turn Right"])
            .Add(run, -6f, clips["Run Turn Left"]).Add(run, 6f, clips["Run Turn Right"]);
        l.AddState("Locomotion", move);
        l.AddState("Fight Stance", clips["Fight Stance"]);
        l.AddTransition("Locomotion", "Fight Stance").WhenTrue("canPunch").FadeSeconds(0.2f);
        l.AddTransition("Fight Stance", "Locomotion").WhenFalse("canPunch").FadeSeconds(0.2f);
        // No transition enters an attack; it is played by name. The two exits share an exit time
        // and split on canPunch, so an attack ends in the stance or in locomotion, never with both
        // rules true.
        foreach (var attack in BrawlerAttacks)
        {
            l.AddState(attack, clips[attack]);
            l.AddTransition(attack, "Fight Stance").AtExitTime(0.95f).WhenTrue("canPunch").FadeSeconds(0.1f);
            l.AddTransition(attack, "Locomotion").AtExitTime(0.95f).WhenFalse("canPunch").FadeSeconds(0.15f);
        }
        // Has no way out in this layer. The Reaction layer has a state of the same name and clip,
        // so a play call must name the right layer.
        l.AddState("KB_HighKO_L", clips["Knock Out Left"]);
        l.DefaultState = l.Get("Locomotion");
    }

    /// <summary>
    /// Relies on Build having added the "None" state first, since both poses return to it.
    /// </summary>
    private static void BuildBrawlerTalk(AnimatorLayer l, ClipLibrary clips)
    {
        const float fade = 0.15f;
        l.AddState("Talking", clips["Talking"]);
        l.AddState("CallTalking", clips["Phone Call"]);
        l.AddAnyStateTransition("Talking").WhenTrue("Talking").FadeSeconds(fade);
        // Requires Talking to be false so that the two any-state rules cannot both hold; with both
        // flags set, Talking wins.
        l.AddAnyStateTransition("CallTalking").WhenFalse("Talking").WhenTrue("CallTalking").FadeSeconds(fade);
        l.AddTransition("Talking", HumanoidLayers.None).WhenFalse("Talking").FadeSeconds(fade);
        l.AddTransition("CallTalking", HumanoidLayers.None).WhenFalse("CallTalking").FadeSeconds(fade);
    }

    /// <summary>
    /// Poses have no exits of their own. When a flag clears, whichever any-state rule now holds
    /// takes over: a character with Gunid 1 that stops talking goes straight to a rifle pose.
    /// </summary>
    private static void BuildUpperBody(AnimatorLayer l, ClipLibrary clips)
    {
        l.AddState("Pistol Hold", clips["Pistol Hold"]);
        l.AddState("Pistol Aim", clips["Pistol Aim"]);
        l.AddState("Rifle Hold", clips["Rifle Hold"]);
        l.AddState("Rifle Aim", clips["Rifle Aim"]);
        l.AddState("Shotgun Hold", clips["Shotgun Hold"]);
        l.AddState("Shotgun Aim", clips["Shotgun Aim"]);
        l.AddState("Talking", clips["Talking"]);
        l.AddState("CallTalking", clips["Phone Call"]);
        l.AddState("FireFight", clips["Hose"]);

        // One any-state rule per pose with exclusive conditions: hose over talk over phone over guns.
        const float fade = 0.15f;
        l.AddAnyStateTransition("FireFight").WhenTrue("FireFight").FadeSeconds(fade);
        l.AddAnyStateTransition("Talking").WhenFalse("FireFight").WhenTrue("Talking").FadeSeconds(fade);
        l.AddAnyStateTransition("CallTalking").WhenFalse("FireFight").WhenFalse("Talking").WhenTrue("CallTalking").FadeSeconds(fade);
        AddGun(l.AddAnyStateTransition("Pistol Aim").When("Gunid", AnimatorConditionMode.Equals, 0f).WhenTrue("Firing"));
        AddGun(l.AddAnyStateTransition("Pistol Hold").When("Gunid", AnimatorConditionMode.Equals, 0f).WhenFalse("Firing"));
        // Gun 1 (the machine pistol) takes the two-handed rifle poses; gun 2 and on (the shotgun) their own.
        AddGun(l.AddAnyStateTransition("Rifle Aim").When("Gunid", AnimatorConditionMode.Equals, 1f).WhenTrue("Firing"));
        AddGun(l.AddAnyStateTransition("Rifle Hold").When("Gunid", AnimatorConditionMode.Equals, 1f).WhenFalse("Firing"));
        AddGun(l.AddAnyStateTransition("Shotgun Aim").When("Gunid", AnimatorConditionMode.Greater, 1f).WhenTrue("Firing"));
        AddGun(l.AddAnyStateTransition("Shotgun Hold").When("Gunid", AnimatorConditionMode.Greater, 1f).WhenFalse("Firing"));
        // The only way back to the empty state, taken when no gun is held and the hose, talk and
        // phone flags are all clear.
        AddGun(l.AddAnyStateTransition(HumanoidLayers.None).When("Gunid", AnimatorConditionMode.Less, 0f));

        // Gives each gun rule the three conditions that let hose, talk and phone go first.
        // Together with the Gunid and Firing tests, this leaves exactly one any-state rule true
        // for any set of values; a new pose must keep that. A static local function can use fade
        // only because it is a constant.
        static void AddGun(AnimatorTransition t) => t.WhenFalse("FireFight").WhenFalse("Talking").WhenFalse("CallTalking").FadeSeconds(fade);
    }
}
