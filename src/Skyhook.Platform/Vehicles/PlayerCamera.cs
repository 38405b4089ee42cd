using System;
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Math;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// The on-foot camera of play: orbits its target after all frame updates, sits over the hero's
/// right shoulder so the centre of the view (where guns, the rope and lightning aim) passes
/// beside him, and pulls in when something solid stands between it and the hero.
/// </summary>
public sealed class PlayerCamera : Behaviour
{
    /// <summary>What the camera orbits: the player character.</summary>
    public Transform? target;

    /// <summary>How far behind the pivot the camera sits, in metres, with nothing in the way.</summary>
    public float distance = 5.2f;

    /// <summary>Height of the orbit pivot above the target's feet (about the hero's shoulders).</summary>
    public float pivotHeight = 1.55f;

    /// <summary>Sideways offset of the view to the right of the pivot, so the aim clears the hero.</summary>
    public float shoulderOffset = 0.6f;

    /// <summary>Lowest and highest pitch in degrees (positive looks down on the hero).</summary>
    public float minPitch = -30f;

    public float maxPitch = 65f;

    /// <summary>Degrees of turn per unit of "Camera X"/"Camera Y" on a 1080-line screen.</summary>
    public float touchSensitivity = 0.3f;

    /// <summary>Degrees of turn per unit of "Mouse X"/"Mouse Y".</summary>
    public float mouseSensitivity = 2f;

    /// <summary>Layers that block the view and pull the camera in.</summary>
    public int obstacleMask = ~0;

    /// <summary>Radius of the probe swept from the pivot to the camera: keeps the near plane off walls.</summary>
    public float collisionRadius = 0.25f;

    /// <summary>Kept for content that sets it: the camera now comes as close as the first wall behind, never into it.</summary>
    public float minDistance = 0.6f;

    /// <summary>While the hero clings: how far up his body (along his own up) the orbit pivot sits, and how far off the surface.</summary>
    public float clingBodyHeight = 0.9f;

    public float clingStandOff = 0.4f;

    /// <summary>How far behind the pivot the camera sits while the hero clings, with nothing in the way.</summary>
    public float clingDistance = 7f;

    /// <summary>While the hero clings: the most the view's heading turns away from looking straight at the wall, degrees.</summary>
    public float maxYawOffWall = 95f;

    /// <summary>Seconds over which the view glides across a sudden shift of the pivot (taking hold, an edge, letting go).</summary>
    public float edgeGlide = 0.2f;

    /// <summary>The most the eased pivot height trails the hero, metres.</summary>
    public float maxHeightLag = 0.75f;

    /// <summary>How fast the camera eases back out once the wall is gone, metres per second.</summary>
    public float returnSpeed = 6f;

    /// <summary>The small mark at the centre of the view; shown while this camera plays.</summary>
    public SceneObject? crosshair;

    /// <summary>Seconds the pivot takes to follow the hero up and down, so jumps and kerbs do not jolt the view.</summary>
    public float heightDamping = 0.12f;

    /// <summary>Current orbit angles in degrees.</summary>
    public float yaw;

    public float pitch = 15f;

    /// <summary>
    /// Whether the player's input turns the view now. The flow of play clears it while a briefing or
    /// loading panel is up, so the pointer travelling to its buttons does not swing the view about.
    /// </summary>
    public bool lookEnabled = true;

    /// <summary>In the simple mode, hide the cursor and hold it in the window for mouse look while the view may turn.</summary>
    public bool lockCursor = true;

    /// <summary>Give the camera of this object the player's chosen lens every frame of play.</summary>
    public bool applyPlayerLens = true;

    private float _currentDistance;
    private bool _lockedCursor;
    private bool _placed;
    private float _pivotY;
    private float _pivotYVelocity;
    private bool _pivotKnown;
    private Vector3 _pivotOffset;
    private Vector3 _lastWant;
    private bool _wasClinging;
    private float _modeDistance;
    private IOrbitSurface? _surface;
    private Transform? _surfaceOf;
    private Rendering.Camera? _lens;
    private bool _lensLooked;

    /// <summary>The distance the camera sits at now, after pulling in at walls.</summary>
    public float CurrentDistance => _currentDistance;

    /// <summary>Points the orbit behind the target, as a fresh level start wants.</summary>
    public void ResetBehindTarget()
    {
        if (target.Exists())
        {
            var f = target!.Forward;
            yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        }
        _currentDistance = distance;
        _pivotKnown = false;
    }

    protected internal override void OnEnable()
    {
        if (!_placed)
        {
            ResetBehindTarget();
            _placed = true;
        }
        if (crosshair.Exists())
        {
            crosshair!.SetActive(true);
        }
    }

    protected internal override void OnDisable()
    {
        HoldCursor(false);
        if (crosshair.Exists())
        {
            crosshair!.SetActive(false);
        }
    }

    protected internal override void OnLateUpdate()
    {
        bool playing = target.Exists();
        // Mouse look in the simple mode wants the cursor held; a pause, a panel or the other mode gives it back.
        HoldCursor(playing && lockCursor && lookEnabled && Time.TimeScale > 0f && ControlSettings.Mode == ControlMode.Simple);
        // No aim mark over a briefing, pause or end panel: only while the view is the player's.
        if (crosshair.Exists() && crosshair!.ActiveSelf != (lookEnabled && Time.TimeScale > 0f))
        {
            crosshair.SetActive(lookEnabled && Time.TimeScale > 0f);
        }
        if (!playing)
        {
            return;
        }
        if (applyPlayerLens)
        {
            ApplyLens();
        }
        ReadOrbitInput(out float dx, out float dy);
        if (PlayerOptions.InvertLook)
        {
            dy = -dy;
        }
        yaw = MathX.Wrap360(yaw + dx);
        // Dragging up looks up: the camera drops below the pivot.
        pitch = System.Math.Clamp(pitch - dy, minPitch, maxPitch);
        Place(Time.UnscaledDeltaTime);
    }

    private void ReadOrbitInput(out float dx, out float dy)
    {
        int mode = ControlSettings.Mode;
        if (Time.TimeScale <= 0f || !lookEnabled)
        {
            // Paused, or a panel is up: the panels take the pointer, and the view holds still behind them.
            dx = 0f;
            dy = 0f;
            return;
        }
        if (mode == ControlMode.Touch)
        {
            // The pad publishes pixels; scaled to a 1080-line screen, the same swipe across the same
            // share of the screen turns the view alike in any window.
            // The right stick drags the same pad as the mouse does: while it is pushed, the drag is the pad's.
            float perPixel = touchSensitivity * 1080f / MathF.Max(1f, GameInput.ScreenSize.Y) * (PadStickPushed() ? PadPlayerScale() : MousePlayerScale());
            dx = ControlSettings.ReadTouchAxis("Camera X") * perPixel;
            dy = ControlSettings.ReadTouchAxis("Camera Y") * perPixel;
        }
        else if (mode == ControlMode.Simple)
        {
            dx = SplitLook(InputBindings.FindAxis("Mouse X"));
            dy = SplitLook(InputBindings.FindAxis("Mouse Y"));
        }
        else
        {
            dx = 0f;
            dy = 0f;
        }
        if (!float.IsFinite(dx))
        {
            dx = 0f;
        }
        if (!float.IsFinite(dy))
        {
            dy = 0f;
        }
    }

    // The mouse and the pad share the look axes; each gets the player's own scale for it.
    private float SplitLook(InputAxis? axis)
    {
        if (axis == null)
        {
            return 0f;
        }
        float mouse = axis.MouseRaw;
        float rest = axis.Raw - mouse;
        return (mouse * MousePlayerScale() + rest * PadPlayerScale()) * mouseSensitivity;
    }

    private static float MousePlayerScale() => System.Math.Clamp(PlayerOptions.MouseLookScale, 0.05f, 10f);

    private static float PadPlayerScale() => System.Math.Clamp(PlayerOptions.PadLookScale, 0.05f, 10f);

    private static bool PadStickPushed()
    {
        var s = GameInput.State;
        return s.PadConnected && s.PadRightStick.LengthSquared() > 0.15f * 0.15f;
    }

    private void ApplyLens()
    {
        if (!_lensLooked)
        {
            _lens = SceneObject.GetComponent<Rendering.Camera>();
            _lensLooked = true;
        }
        if (_lens != null && lookEnabled)
        {
            _lens.fieldOfView = PlayerOptions.VerticalFieldOfView;
        }
    }

    /// <summary>Whether this camera holds the cursor for mouse look now.</summary>
    public bool HoldsCursor => _lockedCursor;

    private void HoldCursor(bool hold)
    {
        if (hold == _lockedCursor)
        {
            return;
        }
        _lockedCursor = hold;
        GameInput.CursorLocked = hold;
    }

    /// <summary>Puts the camera at its orbit pose now (also used right after a teleport of the target).</summary>
    public void Place(float deltaTime)
    {
        if (!target.Exists())
        {
            return;
        }
        var feet = target!.Position;
        bool clinging = Surface(out var normal);
        Vector3 want;
        if (clinging)
        {
            // On a wall his feet may be anywhere round him: orbit the middle of his body, a little off the surface.
            want = feet + target.Up * clingBodyHeight + normal * clingStandOff;
            KeepToOpenSide(normal, deltaTime);
        }
        else
        {
            want = new Vector3(feet.X, feet.Y + pivotHeight, feet.Z);
        }
        if (!_pivotKnown || deltaTime <= 0f)
        {
            _pivotY = want.Y;
            _pivotYVelocity = 0f;
            _pivotOffset = Vector3.Zero;
            _pivotKnown = true;
        }
        else
        {
            // Taking hold, letting go and the jump round an edge move the pivot at once: the view glides
            // across instead, the height too (the eased height jumps with it, so the glide alone carries it).
            var jump = want - _lastWant;
            if (clinging != _wasClinging || (clinging && jump.LengthSquared() > 0.25f * 0.25f))
            {
                _pivotOffset -= jump;
                _pivotY += jump.Y;
            }
            _pivotOffset *= MathF.Exp(-deltaTime / MathF.Max(0.01f, edgeGlide));
            _pivotOffset = MathX.ClampMagnitude(_pivotOffset, 2f);
            _pivotY = heightDamping > 0f ? MathX.SmoothDamp(_pivotY, want.Y, ref _pivotYVelocity, heightDamping, deltaTime) : want.Y;
            // The easing is for kerbs and jumps; a hero hauled up a rope is not left behind out of the picture.
            _pivotY = System.Math.Clamp(_pivotY, want.Y - maxHeightLag, want.Y + maxHeightLag);
        }
        _lastWant = want;
        _wasClinging = clinging;
        var pivot = new Vector3(want.X + _pivotOffset.X, _pivotY + _pivotOffset.Y, want.Z + _pivotOffset.Z);
        var rotation = MathX.Euler(pitch, yaw, 0f);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        // The shoulder point is where the view ray starts: pivot moved sideways, itself kept out of walls.
        var shoulder = pivot + right * Probe(pivot, right, shoulderOffset);
        // Never farther than the first solid thing behind: a camera held off a wall by a minimum would see inside it.
        // On a wall the view stands farther off, so more of the facade round him (and its top) is in sight.
        float chosen = distance * System.Math.Clamp(PlayerOptions.CameraDistanceScale, 0.3f, 3f);
        float modeDistance = clinging ? MathF.Max(chosen, clingDistance * System.Math.Clamp(PlayerOptions.CameraDistanceScale, 0.3f, 3f)) : chosen;
        _modeDistance = deltaTime > 0f && _modeDistance > 0f ? MathX.MoveTowards(_modeDistance, modeDistance, returnSpeed * 0.5f * deltaTime) : modeDistance;
        float wanted = Probe(shoulder, back, _modeDistance);
        if (wanted < _currentDistance || deltaTime <= 0f)
        {
            _currentDistance = wanted;
        }
        else
        {
            _currentDistance = MathX.MoveTowards(_currentDistance, wanted, returnSpeed * deltaTime);
        }
        Transform.SetPositionAndRotation(shoulder + back * _currentDistance, rotation);
    }

    private bool Surface(out Vector3 normal)
    {
        if (!ReferenceEquals(_surfaceOf, target))
        {
            _surfaceOf = target;
            _surface = target!.SceneObject.GetComponent<IOrbitSurface>();
        }
        normal = default;
        return _surface is Component { IsDestroyed: false } && _surface.TryGetSurface(out normal) && MathX.IsFinite(normal);
    }

    /// <summary>While the hero clings to a wall, the orbit keeps within reach of its open side, easing there when it is past.</summary>
    private void KeepToOpenSide(Vector3 normal, float deltaTime)
    {
        var flat = new Vector3(normal.X, 0f, normal.Z);
        if (flat.LengthSquared() < 0.09f)
        {
            // A floor or a ceiling: every way round is open.
            return;
        }
        // The yaw that looks straight at the wall from its open side.
        float facing = MathF.Atan2(-flat.X, -flat.Z) * MathX.Rad2Deg;
        float off = MathX.DeltaAngle(facing, yaw);
        if (MathF.Abs(off) <= maxYawOffWall)
        {
            return;
        }
        float limit = MathF.Sign(off) * maxYawOffWall;
        float eased = deltaTime > 0f ? MathX.Lerp(off, limit, 1f - MathF.Exp(-deltaTime * 6f)) : limit;
        yaw = MathX.Wrap360(facing + eased);
    }

    /// <summary>How far along the direction the camera's probe gets before something solid, up to the length.</summary>
    private float Probe(Vector3 from, Vector3 direction, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }
        if (Physics.Physics.SphereCast(from, collisionRadius, direction, out var hit, length, obstacleMask, QueryTriggerInteraction.Ignore))
        {
            return System.Math.Clamp(hit.distance, 0f, length);
        }
        return length;
    }
}
