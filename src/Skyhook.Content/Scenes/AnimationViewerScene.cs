/*
 * Registers and builds a scene for inspecting the hero's animation states. Build runs as one step:
 * it sets the lighting, makes the floor, turntable, hero, props, cast, camera and text, and
 * finally adds an AnimationViewer that receives references to them. The car seat and bike hang
 * under the turntable so they turn with the hero, while the cast stands apart and stays still.
 * Props and cast start hidden, and the viewer decides when they appear. The scene argument is
 * resolved last, because it needs the finished entry list to pick the starting index.
 */
using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Scenes;

/// <summary>"AnimationViewer": the hero on a turntable with the list of its states; the command line's state argument picks the first.</summary>
public sealed class AnimationViewerScene : IContentModule
{
    public const string SceneName = "AnimationViewer";

    /// <summary>Outside the game's own build indexes.</summary>
    public const int BuildIndex = 91;

    /// <summary>
    /// Shared by everything Solid makes. Colours are given to the MeshBuilder shape by shape, so
    /// one white material is enough.
    /// </summary>
    private static readonly Material Plain = new("AnimationViewer/Plain", Color32.White);

    public void Register() => Engine.RegisterScene(new SceneDefinition(SceneName, BuildIndex, b => b.Step(Build)));

    /// <summary>
    /// Order matters here: a parent object must exist before its children are made, and the viewer
    /// comes last because it stores references to the objects created above it.
    /// </summary>
    private static void Build()
    {
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.78f, 0.42f));
        RenderSettings.SunColor = new Color32(255, 236, 210);
        RenderSettings.SunIntensity = 1.1f;
        RenderSettings.AmbientColor = new Color32(118, 128, 150);
        RenderSettings.SkyColor = new Color32(44, 50, 64);
        RenderSettings.HorizonColor = new Color32(70, 78, 96);
        RenderSettings.FogColor = new Color32(44, 50, 64);
        RenderSettings.FogStart = 40f;
        RenderSettings.FogEnd = 120f;

        var floor = new MeshBuilder();
        // The floor lies slightly below zero to leave room for the turntable's disc, which starts
        // at y = -0.05, so that the hero's feet can stand at y = 0.
        floor.AddBox(new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.1f, 40f), new Color32(58, 62, 72));
        Solid("Floor", floor, Vector3.Zero, null, shadows: false);

        var table = new SceneObject("Turntable");
        // Only the starting angle: 25 degrees past the 180 that faces the camera. An entry with a
        // Facing replaces it, and otherwise the viewer turns on from here.
        table.Transform.LocalRotation = MathX.Euler(0f, 205f, 0f);
        var disc = new MeshBuilder();
        disc.AddCylinder(new Vector3(0f, -0.05f, 0f), 0.05f, 1.3f, new Color32(96, 102, 116), 24);
        // A small orange marker near the disc's rim on its +Z side, which makes the turning and
        // the hero's forward direction visible.
        disc.AddBox(new Vector3(0f, 0.002f, 1.15f), new Vector3(0.12f, 0.006f, 0.2f), new Color32(255, 122, 26));
        Solid("Disc", disc, Vector3.Zero, table.Transform, shadows: false);

        var hero = new SceneObject("Hero", table.Transform) { Tag = "Player" };
        HumanoidRig.Build(hero, HumanoidLooks.Hero);
        var animator = hero.AddComponent<Animator>();
        // The entries look up parameter kinds in this graph when they are applied, and skip any
        // parameter they can't find, so it has to be set before the viewer starts.
        animator.Graph = HumanoidGraphs.Hero;
        // The viewer keeps the hero on the turntable: root motion is shown in the readout, not applied.
        animator.ApplyRootMotion = false;

        var car = new SceneObject("Car Seat", table.Transform);
        var seat = new MeshBuilder();
        var leather = new Color32(70, 40, 36);
        seat.AddBox(new Vector3(0f, 0.24f, -0.08f), new Vector3(0.56f, 0.48f, 0.52f), leather);
        seat.AddBox(new Vector3(0f, 0.82f, -0.36f), new Vector3(0.56f, 0.7f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f), leather);
        seat.AddBox(new Vector3(0f, 0.03f, 0.45f), new Vector3(0.7f, 0.06f, 0.5f), new Color32(40, 40, 44));
        Solid("Seat", seat, Vector3.Zero, car.Transform);
        var wheel = new MeshBuilder();
        wheel.AddCylinder(Vector3.Zero, 0.035f, 0.19f, new Color32(30, 30, 32), 12);
        Solid("Wheel", wheel, new Vector3(0f, 0.86f, 0.42f), car.Transform).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.15f);
        var column = new MeshBuilder();
        column.AddCapsule(new Vector3(0f, 0.86f, 0.46f), new Vector3(0f, 0.62f, 0.8f), 0.025f, new Color32(30, 30, 32), 6);
        Solid("Column", column, Vector3.Zero, car.Transform);
        // Hidden until Show reaches a "Drive Car" entry whose first value is 3, 4 or 5; the other
        // car phases play without the seat.
        car.SetActive(false);

        var bike = new SceneObject("Bike", table.Transform);
        var frame = new MeshBuilder();
        var paint = new Color32(200, 30, 40);
        var metal = new Color32(150, 150, 160);
        frame.AddBox(new Vector3(0f, 0.7f, -0.12f), new Vector3(0.26f, 0.08f, 0.5f), new Color32(25, 25, 25));
        frame.AddBox(new Vector3(0f, 0.74f, 0.3f), new Vector3(0.3f, 0.2f, 0.42f), paint);
        frame.AddBox(new Vector3(0f, 0.45f, 0.1f), new Vector3(0.22f, 0.3f, 0.5f), new Color32(60, 60, 66));
        frame.AddCapsule(new Vector3(0f, 0.36f, 0.78f), new Vector3(0f, 0.98f, 0.56f), 0.03f, metal, 6);
        frame.AddCapsule(new Vector3(0f, 0.36f, -0.62f), new Vector3(0f, 0.62f, -0.2f), 0.03f, metal, 6);
        frame.AddCapsule(new Vector3(-0.32f, 0.98f, 0.56f), new Vector3(0.32f, 0.98f, 0.56f), 0.022f, new Color32(30, 30, 30), 6);
        Solid("Frame", frame, Vector3.Zero, bike.Transform);
        // The two z values repeat the lower ends of the frame's fork capsules, at z = 0.78 and
        // -0.62. Move a wheel and its capsule together.
        foreach (float z in new[] { -0.62f, 0.78f })
        {
            // Wheels stand on edge: a cylinder along the object's up, turned onto the bike's side axis.
            var tyre = new MeshBuilder();
            // Starting at -0.05 with a height of 0.1 centres the tyre on its own origin, so the
            // quarter turn below leaves it in the bike's middle plane. The 0.34 radius equals the
            // height it is placed at, which puts its lowest point at y = 0.
            tyre.AddCylinder(new Vector3(0f, -0.05f, 0f), 0.1f, 0.34f, new Color32(20, 20, 20), 16);
            var w = Solid("Tyre", tyre, new Vector3(0f, 0.34f, z), bike.Transform);
            w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathX.Deg2Rad * 90f);
        }
        bike.SetActive(false);

        // The rest of the cast, in a row behind the turntable (C shows and hides them).
        var cast = new SceneObject("Cast");
        HumanoidLook[] looks =
        {
            HumanoidLooks.Thug(0), HumanoidLooks.Thug(1), HumanoidLooks.Police, HumanoidLooks.Paramedic, HumanoidLooks.FireCrew,
            HumanoidLooks.Pedestrian(0), HumanoidLooks.Pedestrian(1), HumanoidLooks.Pedestrian(2), HumanoidLooks.Pedestrian(5),
        };
        for (int i = 0; i < looks.Length; i++)
        {
            var member = new SceneObject(looks[i].Name, cast.Transform);
            // Spaces the row 0.78 apart, centred on x = 1.1 rather than 0. With nine looks, i = 0
            // gives 1.1 - 4 * 0.78 = -2.02, i = 4 gives 1.1 and i = 8 gives 4.22. The next two
            // lines curve the row back by 0.08 per unit of |x| and turn each figure 6 degrees per
            // unit away from facing straight ahead.
            float x = 1.1f + (i - (looks.Length - 1) * 0.5f) * 0.78f;
            member.Transform.LocalPosition = new Vector3(x, 0f, 2.2f + 0.08f * System.MathF.Abs(x));
            member.Transform.LocalRotation = MathX.Euler(0f, 180f - x * 6f, 0f);
            HumanoidRig.Build(member, looks[i], physical: false);
            var a = member.AddComponent<Animator>();
            // The graph is chosen by the look's name: a prefix of "Thug", matched by case, gets
            // the brawler graph and the canPunch flag below. A look renamed without that prefix
            // would quietly become a pedestrian.
            a.Graph = looks[i].Name.StartsWith("Thug", System.StringComparison.Ordinal) ? HumanoidGraphs.Brawler : HumanoidGraphs.Pedestrian;
            a.ApplyRootMotion = false;
            if (looks[i].Name.StartsWith("Thug", System.StringComparison.Ordinal))
            {
                a.SetBool("canPunch", true);
            }
        }
        cast.SetActive(false);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The camera sits on the -Z side looking towards +Z, so the cast, at z of 2.2 and more,
        // appears behind the hero.
        cam.Transform.Position = new Vector3(0.55f, 1.35f, -4.1f);
        cam.Transform.LookAt(new Vector3(-0.1f, 0.82f, 0f));
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 42f;
        c.farClip = 200f;

        var canvas = Ui.CreateCanvas("ViewerCanvas", 0);
        var panel = Ui.Image("StatePanel", canvas.Transform, new Color32(16, 20, 28, 200), ImageShape.RoundedRectangle);
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(660f, 1000f));
        panel.RaycastTarget = false;
        // Created empty, like the readout below; the viewer writes the text of both while it runs.
        var list = Ui.Text("States", panel.Transform, "", 23f, new Color32(222, 228, 238), TextAlignment.TopLeft);
        list.RectTransform.Stretch(Vector2.Zero, Vector2.One, new Vector2(22f, 18f), new Vector2(18f, 18f));
        var title = Ui.Text("Title", canvas.Transform, "<b>ANIMATION VIEWER</b>  <color=#9aa4b4>hero</color>", 40f, new Color32(255, 154, 60), TextAlignment.TopRight);
        title.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-32f, -28f), new Vector2(1000f, 60f));
        var readout = Ui.Text("Readout", canvas.Transform, "", 30f, new Color32(230, 234, 242), TextAlignment.Bottom);
        readout.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(260f, 30f), new Vector2(1300f, 60f));

        // The fields are filled in after the component is added, so this relies on OnStart running
        // later than these assignments.
        var viewer = new SceneObject("Viewer").AddComponent<AnimationViewer>();
        viewer.Hero = animator;
        viewer.Turntable = table.Transform;
        viewer.CarProps = car;
        viewer.BikeProps = bike;
        viewer.Cast = cast;
        viewer.List = list;
        viewer.Readout = readout;
        viewer.Entries = AnimationViewerEntry.All(HumanoidGraphs.Hero);
        string? start = Application.SceneArgument;
        if (!string.IsNullOrWhiteSpace(start))
        {
            // Tries the argument as an exact label first, such as "Drive Car CarStatus=4
            // DriveCar=true", which needs no parsing.
            int found = viewer.Entries.FindIndex(e => e.Label == start);
            if (found < 0)
            {
                var parsed = AnimationViewerEntry.Parse(start, HumanoidGraphs.Hero);
                if (parsed == null)
                {
                    Log.Warning($"AnimationViewer: the hero has no state \"{start}\"");
                }
                else
                {
                    // A picture setting (facing, cast) makes its own entry; a plain name finds the list's.
                    found = parsed.Facing != null || parsed.ShowCast ? -1 : viewer.Entries.FindIndex(e => e.Label == parsed.Label);
                    if (found < 0)
                    {
                        // Inserted at the front, so a custom entry opens the list and the regular
                        // ones follow it when stepping.
                        viewer.Entries.Insert(0, parsed);
                        found = 0;
                    }
                }
            }
            // An unknown state leaves found at -1, which becomes 0, so the viewer still opens on
            // the first entry after the warning.
            viewer.Index = System.Math.Max(0, found);
        }
    }

    /// <summary>
    /// The position is local to the parent, or to the scene's root when parent is null. The object
    /// is returned so that callers can also set a rotation, as the steering wheel and tyres do.
    /// </summary>
    private static SceneObject Solid(string name, MeshBuilder mesh, Vector3 position, Transform? parent, bool shadows = true)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh.Build("AnimationViewer/" + name);
        r.material = Plain;
        r.castShadows = shadows;
        return o;
    }
}
