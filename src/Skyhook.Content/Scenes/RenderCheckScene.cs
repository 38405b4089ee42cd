/*
 * Builds a fixed test street from generated meshes, one build step per theme, with the interface
 * last. Dimensions are shared between the steps only as numbers: the road is 10 wide, the
 * pavements run from 5 to 11 on either side with their top at 0.14, and the facades start at 11.
 * Moving one of these means moving the props, markers and windows that rely on it. Large scenery
 * goes through Static with its vertices mostly in world coordinates, while the crates, bollards,
 * figure and markers are modelled round their own origin and then placed.
 */
using System.Numerics;
using Skyhook.Content.Effects;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Math;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>
/// "RenderCheck": a sunlit street corner that exercises everything the renderer draws: merged static
/// buildings with lit windows, moving boxes, a capsule figure, a repeated prop drawn instanced, a rope
/// line, a spark fountain, fog down a long street, and the handedness markers (red on +X, to the right
/// of a camera that looks along +Z; green up; blue forward).
/// </summary>
public sealed class RenderCheckScene : IContentModule
{
    public const string SceneName = "RenderCheck";

    /// <summary>Outside the game's own build indexes.</summary>
    public const int BuildIndex = 90;

    public void Register() => Engine.RegisterScene(new SceneDefinition(SceneName, BuildIndex, b =>
    {
        b.Step(Lighting);
        b.Step(Street);
        b.Step(Buildings);
        b.Step(Props);
        b.Step(Markers);
        b.Step(CameraRig);
        b.Step(RenderCheckUi.Build);
    }));

    private static readonly Material Plain = new("RenderCheck/Plain", Color32.White);
    /// <summary>
    /// One material serves both lit and dark panes; they differ only in the vertex colour given in
    /// Buildings, where the dark ones have alpha 0.
    /// </summary>
    private static readonly Material Windows = new("RenderCheck/Windows", Color32.White) { VertexEmission = 0.85f };

    /// <summary>
    /// The sun vector is the way the light travels, so its y is negative; it comes down at about 48
    /// degrees.
    /// </summary>
    private static void Lighting()
    {
        // Late afternoon: a warm sun behind the camera's left shoulder, high enough to light the street.
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(0.42f, -0.74f, 0.52f));
        RenderSettings.SunColor = new Color32(255, 228, 190);
        RenderSettings.SunIntensity = 1.05f;
        RenderSettings.AmbientColor = new Color32(128, 142, 172);
        RenderSettings.SkyColor = new Color32(96, 156, 226);
        RenderSettings.FogColor = new Color32(198, 212, 230);
        RenderSettings.FogStart = 70f;
        // The main street ends at z 400, about 408 from the camera, so its far end lies beyond the
        // full fog and no hard edge shows.
        RenderSettings.FogEnd = 380f;
    }

    /// <summary>
    /// Leaves the object at the world origin, so a mesh must already hold world positions unless
    /// the caller moves the object afterwards, as the lamp does.
    /// </summary>
    private static SceneObject Static(string name, Mesh mesh, Material material, bool shadows = true)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.isStatic = true;
        r.castShadows = shadows;
        return o;
    }

    private static void Street()
    {
        var asphalt = new Color32(62, 66, 74);
        var pavement = new Color32(176, 170, 160);
        var kerb = new Color32(205, 200, 190);
        var paint = new Color32(236, 232, 220);
        var grass = new Color32(104, 148, 84);

        var g = new MeshBuilder();
        // The box is 1 thick and centred at -0.5, which puts the ground's surface at exactly y 0.
        g.AddBox(new Vector3(0, -0.5f, 200), new Vector3(900, 1f, 900), grass);
        Static("Ground", g.Build("RenderCheck/Ground"), Plain, shadows: false);

        var s = new MeshBuilder();
        // The main street runs along +Z far into the fog; the cross street along X.
        s.AddBox(new Vector3(0, 0.01f, 180), new Vector3(10, 0.02f, 440), asphalt);
        // Centred 0.002 higher than the main street, so that the two surfaces don't share a plane
        // and flicker where they cross.
        s.AddBox(new Vector3(0, 0.012f, 25), new Vector3(300, 0.02f, 10), asphalt);
        // Dashes 3 long, one every 6. The junction covers z 20 to 30, so those at 24 and 30 are
        // left out; the one at 18 ends at 19.5 and stays.
        for (float z = -30; z < 400; z += 6f)
        {
            if (z > 18 && z < 32)
            {
                continue;
            }
            s.AddBox(new Vector3(0, 0.03f, z), new Vector3(0.18f, 0.02f, 3f), paint);
        }
        // A zebra crossing before the junction.
        for (int i = -4; i <= 4; i++)
        {
            s.AddBox(new Vector3(i * 1.1f, 0.03f, 17.5f), new Vector3(0.6f, 0.02f, 3f), paint);
        }
        // Pavements with kerbs on both sides, cut by the cross street.
        foreach (float side in new[] { -1f, 1f })
        {
            // Centre 8 and width 6 give a strip from 5 to 11. The two lengths cover z -30 to 18
            // and 30 to 400, which leaves the gap for the cross street.
            float x = side * 8f;
            s.AddBox(new Vector3(x, 0.07f, -6), new Vector3(6, 0.14f, 48), pavement);
            s.AddBox(new Vector3(x, 0.07f, 215), new Vector3(6, 0.14f, 370), pavement);
            s.AddBox(new Vector3(side * 5.1f, 0.08f, -6), new Vector3(0.25f, 0.16f, 48), kerb);
            s.AddBox(new Vector3(side * 5.1f, 0.08f, 215), new Vector3(0.25f, 0.16f, 370), kerb);
        }
        Static("Streets", s.Build("RenderCheck/Streets"), Plain, shadows: false);
    }

    private static void Buildings()
    {
        var families = new[]
        {
            new Color32(168, 92, 72), new Color32(206, 182, 140), new Color32(96, 112, 134),
            new Color32(214, 170, 170), new Color32(150, 170, 150), new Color32(190, 150, 110),
        };
        var roof = new Color32(84, 84, 92);
        var glass = new Color32(255, 214, 140);
        // Not reset for the second side, so that side gets other sizes and colours and the object
        // and mesh names stay unique.
        int n = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            float z = -40f;
            while (z < 400f)
            {
                // A building that would start near the junction starts behind it instead. On the
                // first side the third building ends at z 16, the next start would be 23, and it
                // becomes 36.
                if (z > 14f && z < 36f)
                {
                    z = 36f;
                }
                // Remainders of n give varied sizes that are the same on every run: depth 12 to
                // 20, height 8 to 30, width 14 to 21. For n = 3 they are 15, 27 and 21.
                float depth = 12f + n * 7 % 9;
                float height = 8f + (n * 37 % 23);
                float width = 14f + (n * 13 % 8);
                var color = families[n % families.Length];
                // Half the width is added outwards, so the street face stays at 11 however wide
                // the building is.
                float x = side * (11f + width * 0.5f);
                var b = new MeshBuilder();
                b.AddBox(new Vector3(x, height * 0.5f, z + depth * 0.5f), new Vector3(width, height, depth), Quaternion.Identity, color, roof);
                // A parapet and a roof tank: the roofline should not be a flat slab.
                b.AddBox(new Vector3(x, height + 0.4f, z + depth * 0.5f), new Vector3(width, 0.8f, 0.4f), color);
                b.AddBox(new Vector3(x + width * 0.2f, height + 1.2f, z + depth * 0.6f), new Vector3(2.5f, 2.4f, 2.5f), new Color32(120, 110, 100));
                Static("Building " + n, b.Build("RenderCheck/Building" + n), Plain);

                // Lit windows on the street facade, a little proud of the wall.
                var w = new MeshBuilder();
                // The panes are 0.08 thick and centred at 10.94, so their backs stop 0.02 short of
                // the wall and never share its plane.
                float face = side * 11f - side * 0.06f;
                // The lowest height, 8, still gets two rows, at 2.5 and 5.7; the margin of 1.5
                // keeps panes below the roof edge.
                for (float y = 2.5f; y < height - 1.5f; y += 3.2f)
                {
                    for (float wz = z + 1.5f; wz < z + depth - 1.2f; wz += 2.6f)
                    {
                        // A repeatable pattern with some dark panes. In the first building, y 2.5
                        // with wz -38.5 gives -98, remainder -3, so lit; the next pane gives -90,
                        // remainder 0, so dark. Negative remainders do no harm because only zero
                        // is tested.
                        bool lit = (int)(y * 7 + wz * 3) % 5 != 0;
                        var c = lit ? glass : new Color32(70, 84, 104, 0);
                        w.AddBox(new Vector3(face, y, wz + 0.6f), new Vector3(0.08f, 1.6f, 1.2f), c);
                    }
                }
                if (w.VertexCount > 0)
                {
                    Static("Windows " + n, w.Build("RenderCheck/Windows" + n), Windows, shadows: false);
                }
                // The gap to the next building cycles through 3, 5 and 7.
                z += depth + 3f + n % 3 * 2f;
                n++;
            }
        }
    }

    private static void Props()
    {
        var crate = new MeshBuilder();
        // Centred on its origin, so a crate on the pavement stands at 0.14 + 0.6 = 0.74, and one
        // stacked on top at 1.94.
        crate.AddBox(Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), Quaternion.Identity, new Color32(176, 122, 70), new Color32(196, 144, 88));
        var crateMesh = crate.Build("RenderCheck/Crate");
        var crateMat = new Material("RenderCheck/Crate", Color32.White);
        (Vector3 Pos, float Yaw)[] crates = { (new(6.6f, 0.74f, 1.5f), 10f), (new(6.9f, 0.74f, 3.0f), -14f), (new(6.7f, 1.94f, 2.2f), 30f), (new(-6.5f, 0.74f, 5f), 5f) };
        int i = 0;
        foreach (var (pos, yaw) in crates)
        {
            var o = new SceneObject("Crate " + i++);
            o.Transform.Position = pos;
            o.Transform.Rotation = MathX.Euler(0, yaw, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = crateMesh;
            r.material = crateMat;
        }

        // Bollards along the kerb: one mesh many times, the instanced path.
        var bollard = new MeshBuilder();
        bollard.AddCylinder(Vector3.Zero, 0.9f, 0.12f, new Color32(40, 44, 52));
        // The yellow band is 0.01 wider than the post, or it would be lost in the post's surface.
        bollard.AddCylinder(new Vector3(0, 0.7f, 0), 0.12f, 0.13f, new Color32(230, 190, 60));
        var bollardMesh = bollard.Build("RenderCheck/Bollard");
        for (int k = 0; k < 14; k++)
        {
            var o = new SceneObject("Bollard " + k);
            o.Transform.Position = new Vector3(-5.6f, 0.14f, -6f + k * 1.6f);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = bollardMesh;
            r.material = Plain;
            // The tint belongs to the renderer, so alternate bollards differ in colour while mesh
            // and material stay shared.
            r.tint = k % 2 == 0 ? Color32.White : new Color32(255, 210, 210);
        }

        // The figure: a capsule body in the hero's two colours, a head, and a rope up to the corner building.
        var fig = new MeshBuilder();
        fig.AddCapsule(new Vector3(-0.18f, 0.25f, 0), new Vector3(-0.18f, 0.85f, 0), 0.14f, new Color32(34, 54, 120));
        fig.AddCapsule(new Vector3(0.18f, 0.25f, 0), new Vector3(0.18f, 0.85f, 0), 0.14f, new Color32(34, 54, 120));
        fig.AddCapsule(new Vector3(0, 1.0f, 0), new Vector3(0, 1.45f, 0), 0.3f, new Color32(200, 40, 48));
        fig.AddCapsule(new Vector3(-0.42f, 1.5f, 0), new Vector3(-0.5f, 0.95f, 0.05f), 0.09f, new Color32(200, 40, 48));
        fig.AddCapsule(new Vector3(0.42f, 1.5f, 0), new Vector3(0.7f, 2.0f, 0.2f), 0.09f, new Color32(200, 40, 48));
        fig.AddSphere(new Vector3(0, 1.95f, 0), 0.22f, new Color32(224, 186, 150), 10, 8);
        var figure = new SceneObject("Figure");
        figure.Transform.Position = new Vector3(2.2f, 0.14f, 6.5f);
        figure.Transform.Rotation = MathX.Euler(0, 200f, 0);
        var fr = figure.AddComponent<MeshRenderer>();
        fr.mesh = fig.Build("RenderCheck/Figure");
        fr.material = Plain;

        var rope = new SceneObject("Rope").AddComponent<LineRenderer>();
        // The local point is the end of the raised arm's capsule above; change both together. The
        // figure must already be placed and turned, since this converts the point to world space
        // once.
        rope.SetPosition(0, figure.Transform.TransformPoint(new Vector3(0.7f, 2.0f, 0.2f)));
        rope.SetPosition(1, new Vector3(11f, 13f, 15f));
        rope.width = 0.05f;
        rope.color = new Color32(245, 245, 250);

        // A fountain of sparks that never stops, so any frame shows particles.
        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(-2.6f, 0.2f, 9f);
        sparks.Transform.Rotation = MathX.Euler(-80f, 0, 0);
        // The steady rate alone keeps at most 90 x 1.3 = 117 sparks alive, which leaves room under
        // the cap of 400 for the bursts.
        ParticleBursts.Add(sparks, new ParticleLook
        {
            Duration = 0.6f,
            Looping = true,
            PlayOnAwake = true,
            Rate = 90f,
            Burst = 60,
            Lifetime = new(0.6f, 1.3f),
            Speed = new(3.5f, 6.5f),
            Size = new(0.12f, 0.26f),
            EndSize = 0.3f,
            Angle = 22f,
            Gravity = 0.9f,
            Color = new Color32(255, 230, 140),
            ColorAlt = new Color32(255, 150, 60),
            EndColor = new Color32(255, 70, 20, 0),
            MaxParticles = 400,
        });
        // RenderCheckPulse looks for this source on its own object when it starts, so both must
        // sit on the spark object.
        var speaker = sparks.AddComponent<AudioSource>();
        speaker.spatialBlend = 0.7f;
        speaker.minDistance = 6f;
        sparks.AddComponent<RenderCheckPulse>();

        // A street lamp.
        var lamp = new MeshBuilder();
        // Modelled round its foot with the arm towards +X; once placed at x -5.8 the arm reaches
        // to -4.5, over the road's edge at -5.
        lamp.AddCylinder(Vector3.Zero, 5.5f, 0.09f, new Color32(52, 58, 66));
        lamp.AddBox(new Vector3(0.6f, 5.5f, 0), new Vector3(1.4f, 0.12f, 0.2f), new Color32(52, 58, 66));
        lamp.AddBox(new Vector3(1.15f, 5.38f, 0), new Vector3(0.5f, 0.14f, 0.32f), new Color32(255, 236, 190));
        var lampObj = Static("Lamp", lamp.Build("RenderCheck/Lamp"), Plain);
        lampObj.Transform.Position = new Vector3(-5.8f, 0.14f, 12f);
    }

    private static void Markers()
    {
        // Handedness: seen from the camera looking along +Z, red (+X) must stand on the right.
        var m = new MeshBuilder();
        m.AddBox(new Vector3(0, 1.6f, 0), new Vector3(0.35f, 3.2f, 0.35f), new Color32(220, 40, 40));
        // The arm sticks out to +X only, so a mirrored picture shows at once.
        m.AddBox(new Vector3(0.6f, 3.0f, 0), new Vector3(1.2f, 0.5f, 0.5f), new Color32(220, 40, 40));
        var plusX = new SceneObject("Marker +X");
        plusX.Transform.Position = new Vector3(4.3f, 0.14f, 2f);
        var r = plusX.AddComponent<MeshRenderer>();
        r.mesh = m.Build("RenderCheck/MarkerX");
        r.material = Plain;

        var axes = new MeshBuilder();
        // Each bar is 1.5 long and centred at 0.75, so it starts at the origin and shows the
        // positive direction only.
        axes.AddBox(new Vector3(0.75f, 0, 0), new Vector3(1.5f, 0.12f, 0.12f), new Color32(220, 40, 40));
        axes.AddBox(new Vector3(0, 0.75f, 0), new Vector3(0.12f, 1.5f, 0.12f), new Color32(50, 190, 70));
        axes.AddBox(new Vector3(0, 0, 0.75f), new Vector3(0.12f, 0.12f, 1.5f), new Color32(50, 90, 230));
        axes.AddBox(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.22f), new Color32(240, 240, 240));
        var gizmo = new SceneObject("Axes");
        gizmo.Transform.Position = new Vector3(-2.2f, 0.4f, 2.5f);
        var ar = gizmo.AddComponent<MeshRenderer>();
        ar.mesh = axes.Build("RenderCheck/Axes");
        ar.material = Plain;
    }

    private static void CameraRig()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0.6f, 3.1f, -8.5f);
        // Pitch only: any yaw would turn the view off +Z and weaken the left and right check of
        // the markers.
        cam.Transform.Rotation = MathX.Euler(9f, 0f, 0f);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 60f;
        // Well past the fog's end at 380, so geometry fades out before it is clipped.
        c.farClip = 600f;
    }
}
