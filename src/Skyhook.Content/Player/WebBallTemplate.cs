using System.Numerics;
using Skyhook.Content.World;
using Skyhook.Game.Player;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Player;

/// <summary>
/// The hero's web ball: a small white ball with a trigger a little larger than itself, a light body
/// that flies where it is thrown, and the web blob it turns into when it pins what it caught.
/// </summary>
public static class WebBallTemplate
{
    public const string ResourcePath = "Effects/WebBall";

    public const float Radius = 0.22f;

    /// <summary>The catch volume: a touch wider than the ball, so a grazing throw still catches.</summary>
    public const float CatchRadius = 0.45f;

    /// <summary>Seconds a ball that caught nothing flies before it is gone; a web blob hangs on longer.</summary>
    public const float FlightSeconds = 4f;

    public const float BlobSeconds = 20f;

    public static readonly Template Template = new("WebBall", Build);

    private static readonly Material Web = new("Web", new Color32(245, 248, 255)) { Emission = new Color32(70, 76, 90) };
    private static Mesh? _ball;
    private static Mesh? _blob;

    public static void Build(SceneObject root)
    {
        root.Layer = Layers.Triggers;
        var r = root.AddComponent<MeshRenderer>();
        r.mesh = _ball ??= BallMesh();
        r.material = Web;
        r.castShadows = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.radius = CatchRadius;
        trigger.isTrigger = true;
        var body = root.AddComponent<RigidBody>();
        body.mass = 0.5f;
        body.interpolate = true;

        var blob = new SceneObject("Web", root.Transform, active: false);
        var br = blob.AddComponent<MeshRenderer>();
        br.mesh = _blob ??= BlobMesh();
        br.material = Web;

        var ball = root.AddComponent<WebBall>();
        ball.StickLayer = Layers.StaticWorldMask;
        ball.Web = blob;
        ball.FlightSeconds = FlightSeconds;
        ball.BlobSeconds = BlobSeconds;
    }

    private static Mesh BallMesh()
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, Radius, new Color32(245, 248, 255), 8, 6);
        return b.Build("Web Ball");
    }

    /// <summary>A splat of web: a flattened lump with strands out to the sides (scaled up three times when it sticks).</summary>
    private static Mesh BlobMesh()
    {
        var b = new MeshBuilder();
        var c = new Color32(238, 242, 250);
        b.AddSphere(Vector3.Zero, 0.3f, c, 8, 6);
        for (int i = 0; i < 6; i++)
        {
            float a = i * System.MathF.PI / 3f;
            var dir = new Vector3(System.MathF.Cos(a), System.MathF.Sin(a) * 0.6f, System.MathF.Sin(a) * 0.4f);
            b.AddCapsule(Vector3.Zero, dir * 0.55f, 0.035f, c, 5);
        }
        return b.Build("Web Blob");
    }
}
