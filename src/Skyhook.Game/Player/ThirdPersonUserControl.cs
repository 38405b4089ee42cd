using System.Collections.Generic;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Controls;
using Skyhook.Game.Flow;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Input;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Player;

/// <summary>
/// Turns the player's input into intentions: a camera-relative move, a jump request, crouch and
/// fire. Discrete presses are read each frame, the stick each physics step, and movement goes to
/// the ground locomotion once per step. Also carries the hero's death.
/// </summary>
public class ThirdPersonUserControl : Behaviour
{
    private ThirdPersonCharacterLocomotion? m_Character;
    private AttackController? m_AttackController;
    private MyActions? m_Actions;
    private Transform? m_Cam;
    private Vector3 m_CamForward;
    private Vector3 m_Move;

    // Raised by a frame, consumed by the next physics step: a press is never lost nor used twice.
    private bool m_Jump;
    private bool m_CrouchLatched;
    private bool m_WalkLatched;

    /// <summary>True while fire is held; mirrored into the animation parameter "Firing".</summary>
    public bool Firing;

    private Animator? m_Animator;

    // PERF: resolved once, written every frame.
    private static readonly AnimatorParameterId ParamFiring = new("Firing");
    private Vector3 _fallVelocity;

    /// <summary>The last stick values read; with no usable control mode the hero keeps moving with them.</summary>
    public float h;

    public float v;

    /// <summary>The move request handed to the locomotion in the last physics step.</summary>
    public Vector3 LastMove => m_Move;

    /// <summary>Whether a jump request waits for the next physics step.</summary>
    public bool JumpPending => m_Jump;

    protected override void OnStart()
    {
        var cam = Engine.Current?.FindWithTag("MainCamera");
        if (cam != null)
        {
            m_Cam = cam.Transform;
        }
        else
        {
            Log.Warning("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.");
        }
        m_Character = GetComponent<ThirdPersonCharacterLocomotion>();
        m_AttackController = GetComponent<AttackController>();
        m_Actions = GetComponent<MyActions>();
        m_Animator = GetComponent<Animator>();
    }

    protected override void OnDisable()
    {
        // No hand on the controls, no blows or shots either.
        if (m_AttackController.Exists())
        {
            m_AttackController.Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        if (m_Jump)
        {
            // The request waits for the next physics step; nothing else is read until then.
            return;
        }
        int mode = ControlSettings.Mode;
        if (mode == ControlMode.Simple && !GameManagers.InPlay)
        {
            // The briefing or a loading bar is up: the keys wait for play, as the hidden on-screen controls do.
            Firing = false;
            PollAbilities(0);
        }
        else if (mode == ControlMode.Simple)
        {
            m_Jump = GameInput.GetButtonDown("Jump");
            if (GameInput.GetButtonDown(DefaultBindings.NextWeapon))
            {
                NextWeapon();
            }
            Firing = GameInput.GetButton(DefaultBindings.Fire);
            if (Firing)
            {
                Fire();
            }
            PollAbilities(mode);
        }
        else if (mode == ControlMode.Touch)
        {
            if (ControlSettings.Instance.ConsumeJumpRequest())
            {
                m_Jump = true;
            }
            if (ARInputManager.GetButtonDown("NextWeapon"))
            {
                NextWeapon();
            }
            Firing = ARInputManager.GetButton("Fire");
            if (Firing)
            {
                Fire();
            }
            PollAbilities(mode);
        }
        else
        {
            return;
        }
        UpdateAnimator();
    }

    protected override void OnPhysicsStep()
    {
        int mode = ControlSettings.Mode;
        // Behind the briefing or a loading bar the keys wait for play in either mode: crouch and
        // walk are read from the keyboard even with the on-screen controls.
        bool behindPanel = !GameManagers.InPlay;
        bool held = mode == ControlMode.Simple && behindPanel;
        if (held)
        {
            h = 0f;
            v = 0f;
        }
        else if (mode == ControlMode.Simple)
        {
            h = GameInput.GetAxis("Horizontal");
            v = GameInput.GetAxis("Vertical");
        }
        else if (mode == ControlMode.Touch)
        {
            h = ARInputManager.GetAxis("HorizontalJoystick");
            v = ARInputManager.GetAxis("VerticalJoystick");
        }
        bool crouch = !behindPanel && Held(DefaultBindings.Crouch, FrontEnd.GameOptions.CrouchToggle, ref m_CrouchLatched);

        if (m_Cam.Exists())
        {
            var f = m_Cam!.Forward * new Vector3(1f, 0f, 1f);
            m_CamForward = f.LengthSquared() > 0f ? Vector3.Normalize(f) : Vector3.Zero;
            m_Move = v * m_CamForward + h * m_Cam.Right;
        }
        else
        {
            m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;
        }
        if (!behindPanel && Held(DefaultBindings.Walk, FrontEnd.GameOptions.WalkToggle, ref m_WalkLatched))
        {
            m_Move *= 0.5f;
        }
        m_Character?.Move(m_Move, crouch, m_Jump);
        m_Jump = false;
    }

    // Every record is overwritten each frame, so a press reads true for exactly the frame it happened in.
    // The keyboard reads the binding table's button of the same name: on the desktop the abilities
    // are on keys 1 to 3 and the pad's d-pad as well as on their on-screen buttons.
    private void PollAbilities(int mode)
    {
        if (!m_Actions.Exists())
        {
            return;
        }
        var actions = m_Actions.AllActions;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            if (a == null)
            {
                continue;
            }
            a.ButtonDown = !string.IsNullOrEmpty(a.ButtonName) && mode switch
            {
                ControlMode.Simple => GameInput.GetButtonDown(a.ButtonName),
                ControlMode.Touch => ARInputManager.GetButtonDown(a.ButtonName),
                _ => false,
            };
        }
    }

    // Held down, or (where the player chose a press to toggle) switched on by one press and off by the next.
    private static bool Held(string action, FrontEnd.GameOption toggle, ref bool latched)
    {
        if (!FrontEnd.GameOptions.IsOn(toggle))
        {
            latched = false;
            return GameInput.GetButton(action);
        }
        if (GameInput.GetButtonDown(action))
        {
            latched = !latched;
        }
        return latched;
    }

    public void UpdateAnimator()
    {
        m_Animator?.SetBool(ParamFiring, Firing);
    }

    /// <summary>The health component's message: the hero falls as a ragdoll and the level is lost.</summary>
    public void Die()
    {
        StartRagdoll();
        if (m_AttackController.Exists())
        {
            SceneObject.RemoveComponent(m_AttackController);
        }
        DisableIfPresent(GetComponent<ThirdPersonCharacterWallLocomotion>());
        DisableIfPresent(GetComponent<ReactionController>());
        DisableIfPresent(GetComponent<WeaponsController>());
        DisableIfPresent(GetComponent<RopeGrab>());
        if (GameManager.instance.Exists())
        {
            GameManager.instance!.levelFailed();
        }
        m_Animator?.Play("Dead", 5, 0f);
    }

    private void NextWeapon()
    {
        if (m_AttackController.Exists())
        {
            m_AttackController.IncrementWeapon();
        }
    }

    private void Fire()
    {
        if (m_AttackController.Exists())
        {
            m_AttackController.Fire();
        }
    }

    private static void DisableIfPresent(Behaviour? b)
    {
        if (b.Exists())
        {
            b.Enabled = false;
        }
    }

    public void StartRagdoll()
    {
        SceneObject.RemoveComponent(this);
        var body = GetComponent<RigidBody>();
        if (body != null)
        {
            // The limbs fall on with the hero's own motion; the root's goes when it turns kinematic.
            _fallVelocity = body.isKinematic ? Vector3.Zero : body.velocity;
            body.isKinematic = true;
        }
        var locomotion = GetComponent<ThirdPersonCharacterLocomotion>();
        if (locomotion != null)
        {
            locomotion.Enabled = false;
        }
        DisableRagdoll(true);
    }

    /// <summary>Every body of the hierarchy simulated (true) or not, and every collider taking part (true) or not.</summary>
    public void DisableRagdoll(bool active)
    {
        // The rig's ragdoll switches its jointed parts together and lets them keep their motion.
        GetComponentInChildren<Ragdoll>(true)?.SetSimulated(active, active ? _fallVelocity : Vector3.Zero);
        var bodies = new List<RigidBody>();
        SceneObject.GetComponentsInChildren(bodies, true);
        foreach (var b in bodies)
        {
            b.isKinematic = !active;
        }
        var colliders = new List<Collider>();
        SceneObject.GetComponentsInChildren(colliders, true);
        foreach (var c in colliders)
        {
            c.Enabled = active;
        }
    }
}
