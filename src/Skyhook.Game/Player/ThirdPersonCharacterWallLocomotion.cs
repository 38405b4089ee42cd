using System;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Player;

/// <summary>
/// Lets the hero cling to anything on the wall layers and crawl over it with the stick: up a
/// facade, sideways, round corners, under overhangs and over the top edge onto a roof, where he
/// lets go and lands on his feet. It has no update of its own: the ground locomotion hands it each
/// physics step, and the rope lands the hero on a surface through <see cref="Dock"/>.
/// </summary>
public class ThirdPersonCharacterWallLocomotion : Behaviour, IOrbitSurface
{
    private static readonly AnimatorParameterId ParamForward = new("Forward");
    private static readonly AnimatorParameterId ParamTurn = new("Turn");
    private static readonly AnimatorParameterId ParamOnWall = new("OnWall");
    private static readonly AnimatorStateId OnWallState = new("OnWall", 0);
    private static readonly AnimatorStateId RollState = new("roll", 4);

    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;

    /// <summary>Crawl speed at full stick, metres per second.</summary>
    public float MoveSpeed = 1f;

    /// <summary>Length of the probe toward the surface.</summary>
    public float FrontWallCheckDistance = 0.6f;

    /// <summary>Length of the probe above the head (inner corners, overhangs).</summary>
    public float HeadWallCheckDistance = 1.5f;

    /// <summary>Distance kept between the hero's pivot and the surface.</summary>
    public float WallOffset = 0.5f;

    /// <summary>The layers that count as climbable.</summary>
    public int WallLayer;

    /// <summary>Normal of the surface clung to.</summary>
    public Vector3 WallNormal;

    public float m_TurnAmount;

    /// <summary>Stick deflection of the last crawl step.</summary>
    public float m_ForwardAmount;

    public RigidBody? m_Rigidbody;
    public Animator? m_Animator;

    /// <summary>The hero is clinging.</summary>
    public bool OnWall;

    /// <summary>While set the wall checks and the crawl do nothing; only content sets it.</summary>
    public bool Droped;

    public bool UpDown;
    public float h;
    public float v;

    /// <summary>The orientation the crawl turns toward.</summary>
    public Quaternion TargetRot = Quaternion.Identity;

    public Quaternion TargetRot1 = Quaternion.Identity;

    /// <summary>
    /// Set by the rope while it hauls him: the haul owns his pose, so the crawl and the re-stick
    /// probes wait until it lands him (they would otherwise fight it for his position).
    /// </summary>
    public bool Hauled;

    // Set by the crawl, read by the camera: the normal it keeps the view on the open side of.
    bool IOrbitSurface.TryGetSurface(out Vector3 normal)
    {
        normal = WallNormal;
        return OnWall && Enabled && WallNormal.LengthSquared() > 0.5f;
    }

    protected override void OnStart()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<RigidBody>();
    }

    /// <summary>Where the hero really is: the body's exact pose, not the one drawn between steps.</summary>
    private Vector3 Position => m_Rigidbody != null ? m_Rigidbody.position : Transform.Position;

    private Quaternion Rotation => m_Rigidbody != null ? m_Rigidbody.rotation : Transform.Rotation;

    private void ReadStick()
    {
        h = ARInputManager.GetAxis("HorizontalJoystick");
        v = ARInputManager.GetAxis("VerticalJoystick");
        if (!float.IsFinite(h))
        {
            h = 0f;
        }
        if (!float.IsFinite(v))
        {
            v = 0f;
        }
    }

    private Vector3 Stick => new(h, 0f, v);

    /// <summary>Called by the ground locomotion at the start of each of its steps: attach, and re-stick while clinging.</summary>
    public void CheckWallStatus()
    {
        if (Hauled)
        {
            return;
        }
        if (!OnWall)
        {
            var rot = Rotation;
            if (Physics.Raycast(Position, MathX.Forward(rot), out var hit, FrontWallCheckDistance, WallLayer, QueryTriggerInteraction.Ignore))
            {
                ReadStick();
                // Walking into a wall with the stick at rest never attaches.
                if (Stick.LengthSquared() > 0f)
                {
                    GamePlayEventsHandler.Instance?.PlayerOnWall();
                    OnWall = true;
                    Droped = false;
                    StickTo(hit);
                    if (m_Rigidbody != null)
                    {
                        m_Rigidbody.isKinematic = true;
                    }
                }
            }
            if (!OnWall)
            {
                return;
            }
        }
        if (Droped)
        {
            return;
        }
        ReStick();
    }

    private void ReStick()
    {
        var pos = Position;
        var rot = Rotation;
        var forward = MathX.Forward(rot);
        var up = MathX.Up(rot);
        // A: is there still surface in front of the chest?
        bool chest = Physics.Raycast(pos + up * 0.5f, forward, out _, FrontWallCheckDistance, WallLayer, QueryTriggerInteraction.Ignore);
        if (!chest)
        {
            // B: the surface ended: look back down over the edge for its top face.
            if (Physics.Raycast(pos + forward * FrontWallCheckDistance, -up, out var over, 2f * FrontWallCheckDistance, WallLayer, QueryTriggerInteraction.Ignore))
            {
                StickTo(over);
                DropIfHorizontal();
                return;
            }
        }
        // C: a surface across the way he crawls (an inner corner, an overhang).
        if (!Physics.Raycast(pos, up, out var across, HeadWallCheckDistance, WallLayer, QueryTriggerInteraction.Ignore))
        {
            if (!chest && !Physics.Raycast(pos, forward, out _, FrontWallCheckDistance, WallLayer, QueryTriggerInteraction.Ignore))
            {
                // Clear of the surface altogether, over the top of one too thin to stand on (a panel, a
                // sign): nothing in front of him, over the edge or across his way is left to hold, so he
                // lets go rather than crawl on up through the air.
                DropPlayer();
            }
            return;
        }
        StickTo(across);
        DropIfHorizontal();
    }

    private void DropIfHorizontal()
    {
        if (IsHorizontal())
        {
            DropPlayer();
        }
    }

    /// <summary>Faces the surface of the hit, keeping his roll about its normal, and stands off it by the wall offset.</summary>
    private void StickTo(in RaycastHit hit)
    {
        WallNormal = hit.normal;
        var rot = Rotation;
        var turn = MathX.FromToRotation(-MathX.Forward(rot), WallNormal);
        var turned = Quaternion.Normalize(Quaternion.Concatenate(rot, turn));
        var back = -MathX.Forward(turned);
        Transform.SetPositionAndRotation(hit.point + back * WallOffset, turned);
    }

    /// <summary>A floor or roof under him, or a ceiling over him.</summary>
    private bool IsHorizontal()
    {
        var back = -MathX.Forward(Rotation);
        return MathX.Approximately(Vector3.Dot(back, Vector3.UnitY), 1f) || MathX.Approximately(Vector3.Dot(back, -Vector3.UnitY), 1f);
    }

    /// <summary>One crawl step: along his own up by the stick, turning his up toward the stick's direction.</summary>
    public void Move()
    {
        if (Droped || Hauled)
        {
            return;
        }
        ReadStick();
        var stick = Stick;
        m_ForwardAmount = stick.Length();
        float dt = Time.DeltaTime;
        var rot = Rotation;
        var pos = Position + MathX.Up(rot) * (m_ForwardAmount * MoveSpeed * dt);
        if (m_ForwardAmount > 0f)
        {
            // 0 for stick up, 90 right, 180 down, 270 left: his roll about the normal follows it.
            float heading = MathX.ToEuler(MathX.LookRotation(stick)).Y;
            var euler = MathX.ToEuler(rot);
            TargetRot = MathX.Euler(euler.X, euler.Y, -heading);
            rot = Quaternion.Normalize(Quaternion.Slerp(rot, TargetRot, MathX.Clamp01(5f * dt)));
        }
        Transform.SetPositionAndRotation(pos, rot);
        UpdateAnimator();
    }

    public void UpdateAnimator()
    {
        if (m_Animator == null)
        {
            return;
        }
        m_Animator.SetFloat(ParamForward, m_ForwardAmount, 0.1f, Time.DeltaTime);
        m_Animator.SetFloat(ParamTurn, 0f);
        m_Animator.SetBool(ParamOnWall, OnWall);
    }

    /// <summary>Lets go of the wall and stands upright: at a roof's edge, under a ceiling.</summary>
    public void DropPlayer()
    {
        var ui = PlayerControlsUI.Instance;
        if (ui != null)
        {
            if (MeleeSelected())
            {
                ui.FightUI();
            }
            else
            {
                ui.ShootUI();
            }
        }
        OnWall = false;
        if (m_Rigidbody != null)
        {
            m_Rigidbody.isKinematic = false;
        }
        if (m_Animator != null)
        {
            m_Animator.SetFloat(ParamForward, 0f);
            m_Animator.SetFloat(ParamTurn, 0f);
            m_Animator.SetBool(ParamOnWall, false);
            m_Animator.CrossFade(RollState, 0.3f);
        }
        Transform.SetPositionAndRotation(Position, UprightHeading());
        Droped = false;
    }

    /// <summary>
    /// The heading he stands up with: away from the first surface found round him (his up, right,
    /// down, left), else the way the camera looks, else the way he was crawling.
    /// </summary>
    private Quaternion UprightHeading()
    {
        var pos = Position;
        var rot = Rotation;
        var up = MathX.Up(rot);
        var right = MathX.Right(rot);
        Vector3 facing;
        if (Probe(pos, up, out var n) || Probe(pos, right, out n) || Probe(pos, -up, out n) || Probe(pos, -right, out n))
        {
            facing = n;
        }
        else
        {
            var cam = MainCamera();
            if (cam != null)
            {
                facing = cam.Forward;
            }
            else
            {
                // No camera to look along: he keeps to the way he was crawling.
                facing = up;
            }
        }
        facing.Y = 0f;
        if (facing.LengthSquared() < 1e-6f)
        {
            facing = MathX.Forward(rot);
            facing.Y = 0f;
        }
        if (facing.LengthSquared() < 1e-6f)
        {
            facing = Vector3.UnitZ;
        }
        float yaw = MathF.Atan2(facing.X, facing.Z) * MathX.Rad2Deg;
        return MathX.Euler(0f, yaw, 0f);
    }

    private Transform? _camera;

    private Transform? MainCamera()
    {
        if (!_camera.Exists())
        {
            _camera = Engine.Current?.FindWithTag("MainCamera")?.Transform;
        }
        return _camera;
    }

    private bool Probe(Vector3 from, Vector3 direction, out Vector3 normal)
    {
        if (Physics.Raycast(from, direction, out var hit, 2f, WallLayer, QueryTriggerInteraction.Ignore))
        {
            normal = hit.normal;
            return true;
        }
        normal = default;
        return false;
    }

    private bool MeleeSelected()
    {
        // A hero with no attack controller fights with his fists.
        var attack = GetComponent<AttackController>();
        return attack == null || attack.Melee;
    }

    /// <summary>The rope lands him on a surface: cling there, or stand when it is a floor or a roof.</summary>
    public void Dock(RaycastHit hitt)
    {
        PlayerControlsUI.Instance?.SwingUI();
        OnWall = true;
        m_Animator?.Play(OnWallState, 0f);
        Droped = false;
        StickTo(hitt);
        DropIfHorizontal();
    }
}
