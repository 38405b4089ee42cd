using System.Collections;
using System.Numerics;
using Skyhook.Platform.Math;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Player;

/// <summary>
/// A flying web ball. Whatever it touches is dragged along the ball's flight onto the first
/// surface within 50 m ahead, over one second, and pinned there under a large web blob; a
/// character so caught stops following its path.
/// </summary>
public class WebBall : Behaviour
{
    /// <summary>How far ahead the ball looks for a surface to stick to, metres.</summary>
    public const float StickReach = 50f;

    /// <summary>The surfaces the web can stick to.</summary>
    public int StickLayer;

    /// <summary>The web visual, shown when the ball sticks.</summary>
    public SceneObject? Web;

    /// <summary>Who threw it: the ball flies out of his hand and never catches him.</summary>
    public SceneObject? Thrower;

    /// <summary>Seconds a ball that caught nothing flies before it is gone (0: it flies on).</summary>
    public float FlightSeconds;

    /// <summary>Seconds the web blob hangs once it has pinned something (0: for good).</summary>
    public float BlobSeconds;

    private bool _caught;

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        if (FlightSeconds > 0f)
        {
            Invoke(nameof(Expire), FlightSeconds);
        }
    }

    private RigidBody? _body;

    protected override void OnPhysicsStep()
    {
        // The ball faces the way it flies, so "ahead" is along its flight as it arcs down.
        _body ??= GetComponent<RigidBody>();
        if (_body != null && !_body.IsDestroyed && !_caught)
        {
            var v = _body.velocity;
            if (v.LengthSquared() > 1f)
            {
                // From its exact pose: a body drawn between steps would otherwise be set back to where it was drawn.
                Transform.SetPositionAndRotation(_body.position, MathX.LookRotation(v));
            }
        }
    }

    /// <summary>The ball (or its blob) has had its time.</summary>
    public void Expire() => Destroy(SceneObject);

    protected override void OnTriggerEnter(Collider other) => OnTriggerEnterCustom(other);

    /// <summary>A collider entered the ball's volume: drag it onto the surface ahead, if there is one.</summary>
    public void OnTriggerEnterCustom(Collider Col)
    {
        if (Col == null || Col.IsDestroyed)
        {
            return;
        }
        var body = Col.attachedRigidBody;
        if (body == null)
        {
            // A static wall or street is a surface, not a catch: a ball that caught nothing splats on it.
            if (!_caught && (StickLayer & (1 << Col.SceneObject.Layer)) != 0)
            {
                Splat();
            }
            return;
        }
        // The thrower is never caught by his own ball.
        if (IsThrower(body.Transform))
        {
            return;
        }
        if (!Physics.Raycast(Transform.Position, Transform.Forward, out var hit, StickReach, StickLayer, QueryTriggerInteraction.Ignore))
        {
            return;
        }
        var mover = body.Transform;
        var agent = mover.SceneObject.GetComponent<NavMeshAgent>();
        if (agent != null)
        {
            agent.Enabled = false;
        }
        if (!body.isKinematic)
        {
            // The web holds what it caught: it neither falls nor gathers speed while it is dragged.
            body.isKinematic = true;
        }
        Caught();
        StartRoutine(MoveIt(mover, mover.Position, hit.point, mover.Rotation, Quaternion.Identity));
        if (Web.Exists())
        {
            Web.SetActive(true);
        }
    }

    private void Caught()
    {
        if (_caught)
        {
            return;
        }
        _caught = true;
        CancelInvoke(nameof(Expire));
        if (BlobSeconds > 0f)
        {
            Invoke(nameof(Expire), BlobSeconds + 1f);
        }
    }

    /// <summary>Sticks where it struck a surface without catching anything: it stops, and its web shows.</summary>
    private void Splat()
    {
        Caught();
        var own = GetComponent<RigidBody>();
        if (own != null)
        {
            Destroy(own);
        }
        if (Web.Exists())
        {
            Web.SetActive(true);
        }
    }

    private bool IsThrower(Transform t) => Thrower.Exists() && (t == Thrower.Transform || t.IsChildOf(Thrower.Transform));

    /// <summary>Drags the pose from one place to the other over a second of play time, then hangs the blob over the spot.</summary>
    public IEnumerator MoveIt(Transform Mover, Vector3 orgPos, Vector3 dstPos, Quaternion orgRot, Quaternion dstRot)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            if (Mover.Exists())
            {
                Mover.Position = orgPos + (dstPos - orgPos) * System.MathF.Min(t, 1f);
                if (Mover == Transform)
                {
                    Mover.Rotation = Quaternion.Slerp(orgRot, dstRot, MathX.Clamp01(t));
                }
            }
            yield return null;
        }
        Transform.LocalScale = new Vector3(3f, 3f, 3f);
        var own = GetComponent<RigidBody>();
        if (own != null)
        {
            Destroy(own);
        }
        Transform.Position = dstPos + Vector3.UnitY * 1.5f;
    }
}
