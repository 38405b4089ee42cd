using System.Collections;
using System.Numerics;
using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Game.Npc;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Player;

/// <summary>
/// The hero's rope. The dock button casts a ray of 200 m along the view's centre: a fixed surface
/// pulls him along the rope to cling there (or stand, on a roof); a movable body is yanked, flung
/// up and spun; nothing in reach does nothing. The rope is a line from his hand to the target while
/// it holds.
/// </summary>
public class RopeGrab : Behaviour
{
    /// <summary>How far the rope reaches, metres.</summary>
    public const float Reach = 200f;

    /// <summary>The spin a yank gives a body, radians per second.</summary>
    public const float MaxYankSpin = 7f;

    public Animator? m_Animator;

    /// <summary>The layers the rope can hit.</summary>
    public int ShootLayer;

    /// <summary>
    /// Layers the rope flies into and stops at without taking hold: the town's invisible edge. Rays
    /// pass through the edge, so without this a shot across it hooks the fields beyond and the pull
    /// carries him out through it.
    /// </summary>
    public int StopLayer;

    /// <summary>Carries the rope's two-point line; shown only while a rope is out.</summary>
    public SceneObject? WebLine;

    /// <summary>The rope's start (the hand); his own pose when empty at a pull.</summary>
    public Transform? ShootPoint;

    /// <summary>What the pull moves: his own pose.</summary>
    public Transform? Mover;

    /// <summary>The far end of a rope on a movable body: placed at the hit and carried by the body.</summary>
    public SceneObject? DummyWeblinePoint;

    /// <summary>Set to end the routine that draws the rope.</summary>
    public bool FinishUpdateRope;

    /// <summary>The dock button, the shooting state (state, layer, start) and the pull routine's name.</summary>
    public MyAction DockAction = new();

    /// <summary>The last rope hit, kept for the routines.</summary>
    public RaycastHit hit;

    public float force = 40f;

    private LineRenderer? _line;
    private ThirdPersonCharacterWallLocomotion? _wall;
    private RigidBody? _body;
    private Transform? _camera;
    private bool _hauling;

    /// <summary>Whether a pull is moving him along the rope right now.</summary>
    public bool Hauling => _hauling;

    protected override void OnStart()
    {
        m_Animator = GetComponent<Animator>();
        _wall = GetComponent<ThirdPersonCharacterWallLocomotion>();
        _body = GetComponent<RigidBody>();
        _line = WebLine.Exists() ? WebLine.GetComponent<LineRenderer>() : null;
    }

    protected override void OnUpdate()
    {
        if (!string.IsNullOrEmpty(DockAction.ButtonName) && ARInputManager.GetButtonDown(DockAction.ButtonName))
        {
            Dock();
        }
    }

    // Switched off (his death, say): no haul or yank goes on, and he is not left hanging in the air held by nobody.
    protected override void OnDisable() => LetGo();

    /// <summary>Drops whatever the rope is doing: no pull, no yank, no line; he falls free unless he clings to a wall.</summary>
    public void LetGo()
    {
        StopAllRoutines();
        if (_hauling)
        {
            EndHaul();
            if (_body != null && !(_wall != null && _wall.OnWall))
            {
                _body.isKinematic = false;
            }
        }
        ShowLine(false);
        FinishUpdateRope = true;
    }

    private Transform? MainCamera()
    {
        if (!_camera.Exists())
        {
            _camera = Engine.Current?.FindWithTag("MainCamera")?.Transform;
        }
        return _camera;
    }

    /// <summary>The ray the rope would fly along now, from the view's centre; false when nothing is in reach.</summary>
    public bool Aim(out RaycastHit target)
    {
        var cam = MainCamera();
        if (cam == null)
        {
            target = default;
            return false;
        }
        if (!Physics.Raycast(cam.Position, cam.Forward, out target, Reach, ShootLayer, QueryTriggerInteraction.Ignore))
        {
            return false;
        }
        if (StopLayer != 0 && Physics.Raycast(cam.Position, cam.Forward, out _, target.distance, StopLayer, QueryTriggerInteraction.Ignore))
        {
            target = default;
            return false;
        }
        return true;
    }

    /// <summary>Shoots the rope along the view.</summary>
    public void Dock()
    {
        if (!Aim(out var found))
        {
            return;
        }
        hit = found;
        FinishUpdateRope = false;
        var events = GamePlayEventsHandler.Instance;
        events?.PlayerFoundDock();
        bool clinging = _wall.Exists() && _wall.OnWall;
        if (hit.rigidBody != null)
        {
            if (clinging)
            {
                events?.PlayerGotDocked();
                AttachToBody();
                Yank();
                StartRoutine(DetachRope(0.5f));
                PlayerControlsUI.Instance?.OnWallUI();
            }
            else
            {
                PlayShot();
                LookAtAim();
                StopRoutine("GrabOther");
                StartRoutine("GrabOther");
            }
            return;
        }
        if (clinging)
        {
            m_Animator?.CrossFade("Swing Pose", 0.25f, DockAction.layer);
        }
        else
        {
            PlayShot();
        }
        LookAtAim();
        if (!string.IsNullOrEmpty(DockAction.RoutineName))
        {
            StopRoutine(DockAction.RoutineName);
            StartRoutine(DockAction.RoutineName);
        }
    }

    private void PlayShot()
    {
        if (m_Animator != null && !string.IsNullOrEmpty(DockAction.AnimationName))
        {
            m_Animator.Play(DockAction.AnimationName, DockAction.layer, DockAction.NormalizeTime);
        }
    }

    /// <summary>Turns him to the heading of the view, keeping his pitch and roll.</summary>
    public void LookAtAim()
    {
        var cam = MainCamera();
        if (cam == null)
        {
            return;
        }
        var f = cam.Forward;
        if (f.X * f.X + f.Z * f.Z < 1e-8f)
        {
            return;
        }
        var e = MathX.ToEuler(_body != null ? _body.rotation : Transform.Rotation);
        float yaw = System.MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        var rot = MathX.Euler(e.X, yaw, e.Z);
        Transform.SetPositionAndRotation(_body != null ? _body.position : Transform.Position, rot);
    }

    private bool ShotPastForty()
    {
        if (m_Animator == null)
        {
            return false;
        }
        var s = m_Animator.GetCurrentAnimatorStateInfo(DockAction.layer);
        return s.IsName(DockAction.AnimationName) && s.NormalizedTime > 0.4f;
    }

    /// <summary>Pulls him along the rope to the surface hit, then lands him on it.</summary>
    public IEnumerator Grab()
    {
        while (!(_wall.Exists() && _wall.OnWall) && !ShotPastForty())
        {
            yield return null;
        }
        GamePlayEventsHandler.Instance?.PlayerGotDocked();
        if (!ShootPoint.Exists())
        {
            ShootPoint = Transform;
        }
        ShowLine(true);
        FinishUpdateRope = false;
        if (_body != null)
        {
            _body.isKinematic = true;
        }
        Mover = Transform;
        BeginHaul();
        var start = Mover.Position;
        var target = hit;
        var end = target.point + MathX.NormalizeSafe(target.normal) * 0.5f;
        m_Animator?.CrossFade("Swing Pose", 0.025f, DockAction.layer);
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * 1.5f;
            if (Mover.Exists())
            {
                Mover.Position = start + (end - start) * System.MathF.Min(t, 1f);
            }
            SetRope(ShootPoint.Exists() ? ShootPoint.Position : Transform.Position, target.point);
            yield return null;
        }
        m_Animator?.Play("None", DockAction.layer, 0f);
        EndHaul();
        var wall = Mover.Exists() ? Mover.SceneObject.GetComponent<ThirdPersonCharacterWallLocomotion>() : null;
        if (wall != null && wall.Enabled)
        {
            GamePlayEventsHandler.Instance?.PlayerOnWall();
            wall.Dock(target);
        }
        else if (_body != null)
        {
            // Nothing to cling with: he drops from the end of the rope instead of hanging held by nobody.
            _body.isKinematic = false;
        }
        ShowLine(false);
        FinishUpdateRope = true;
        ReleaseDummy();
        yield return null;
        yield return null;
    }

    /// <summary>Yanks the body hit once the shooting animation is 40 % through (on foot).</summary>
    public IEnumerator GrabOther()
    {
        while (!ShotPastForty())
        {
            yield return null;
        }
        GamePlayEventsHandler.Instance?.PlayerGotDocked();
        m_Animator?.CrossFade("None", 0.25f, DockAction.layer);
        AttachToBody();
        Yank();
        StartRoutine(DetachRope(0.5f));
        PlayerControlsUI.Instance?.FightUI();
        yield return null;
    }

    /// <summary>Shows the rope from the hand to the body hit, its end carried by the body.</summary>
    private void AttachToBody()
    {
        ShowLine(true);
        if (!DummyWeblinePoint.Exists())
        {
            // The marker went with a body that was destroyed while it carried it: a new one takes its place.
            DummyWeblinePoint = new SceneObject("DummyWeblinePoint");
        }
        var body = hit.rigidBody;
        DummyWeblinePoint.Transform.Position = hit.point;
        if (body.Exists())
        {
            DummyWeblinePoint.Transform.SetParent(body.Transform, true);
        }
        var from = ShootPoint.Exists() ? ShootPoint : Transform;
        SetRope(from.Position, DummyWeblinePoint.Transform.Position);
        StartRoutine(UpdateRope(from, DummyWeblinePoint.Transform));
    }

    /// <summary>Flings the body hit upward and spins it, whatever it weighs.</summary>
    private void Yank()
    {
        // A character is thrown into ragdoll by its own controller (struck on its capsule or on a limb).
        var character = hit.collider.Exists() ? hit.collider.SceneObject.GetComponentInParent<AICharacterControl>() : null;
        if (character != null)
        {
            character.StartRagdollUnDead(true);
            return;
        }
        var body = hit.rigidBody;
        if (!body.Exists())
        {
            return;
        }
        // Any other body (a crate, a barrel, a limp ragdoll's limb) takes the fling.
        float m = body.mass;
        body.AddForce(Vector3.UnitY * (m * 1000f), ForceMode.Force);
        // Spun about its right and forward axes. A torque of mass × 1000 for a step would spin a crate at
        // hundreds of turns a second and its corners would kick it off the street, so the spin is held to
        // the brisk tumble of a flung box, whatever it weighs.
        var t = body.Transform;
        var axis = MathX.NormalizeSafe(t.Right + t.Forward);
        body.AddTorque(axis * MaxYankSpin, ForceMode.VelocityChange);
    }

    /// <summary>Keeps the rope between two poses at the end of every frame, until told to stop or either is gone.</summary>
    public IEnumerator UpdateRope(Transform PointZero, Transform PointOne)
    {
        while (!FinishUpdateRope)
        {
            yield return Wait.EndOfFrame;
            if (FinishUpdateRope)
            {
                yield break;
            }
            if (!PointZero.Exists() || !PointOne.Exists())
            {
                FinishUpdateRope = true;
                yield break;
            }
            SetRope(PointZero.Position, PointOne.Position);
        }
    }

    /// <summary>Takes the rope away after that many seconds of real time (a pause does not hold it).</summary>
    public IEnumerator DetachRope(float t)
    {
        yield return Wait.RealSeconds(t);
        ShowLine(false);
        ReleaseDummy();
        if (Mover.Exists() && Mover != Transform)
        {
            Mover.SceneObject.GetComponent<AICharacterControl>()?.StartRagdollUnDead(true);
        }
        FinishUpdateRope = true;
    }

    private void ReleaseDummy()
    {
        if (DummyWeblinePoint.Exists())
        {
            DummyWeblinePoint.Transform.SetParent(null, true);
        }
    }

    private void ShowLine(bool show)
    {
        if (WebLine.Exists() && WebLine.ActiveSelf != show)
        {
            WebLine.SetActive(show);
        }
    }

    private void SetRope(Vector3 from, Vector3 to)
    {
        if (_line == null && WebLine.Exists())
        {
            _line = WebLine.GetComponent<LineRenderer>();
        }
        if (_line != null && _line.PositionCount >= 2)
        {
            _line.SetPosition(0, from);
            _line.SetPosition(1, to);
        }
    }

    private void BeginHaul()
    {
        _hauling = true;
        if (_wall != null)
        {
            _wall.Hauled = true;
        }
    }

    private void EndHaul()
    {
        _hauling = false;
        if (_wall != null)
        {
            _wall.Hauled = false;
        }
    }
}
