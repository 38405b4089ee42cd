using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.TouchControls;
using Skyhook.Platform.UI;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Flow;

/// <summary>
/// The keyboard-and-mouse HUD: in the simple control mode the on-screen controls are hidden
/// (they stay live, so their keys still press them) and a column of key hints at the bottom right
/// says what the current layout offers, each row's keys read from the binding table. A layout
/// switch changes the rows; an ability's row shows its cool-down. Back in the touch mode the
/// on-screen controls return and the hints go.
/// </summary>
public sealed class KeyHintStrip : Behaviour
{
    public const float RowHeight = 40f;

    private const float Bottom = 30f;

    /// <summary>The on-screen controls hidden behind the hints.</summary>
    public RectTransform[] TouchRoots = System.Array.Empty<RectTransform>();

    /// <summary>One row per on-screen control, in the order they are listed from the top.</summary>
    public KeyHint[] Hints = System.Array.Empty<KeyHint>();

    /// <summary>The translucent backing behind the rows.</summary>
    public Image? Backing;

    private bool? _simple;
    private int _version = -1;
    private long _shown = -1;

    /// <summary>How many rows are on show now.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Whether the hints are the HUD now (the simple mode).</summary>
    public bool Active => _simple == true;

    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    /// <summary>Brings the HUD in line with the control mode, the layout and the bindings.</summary>
    public void Refresh()
    {
        bool simple = ControlSettings.Mode == ControlMode.Simple;
        if (simple != _simple)
        {
            _simple = simple;
            for (int i = 0; i < TouchRoots.Length; i++)
            {
                if (TouchRoots[i].Exists())
                {
                    TouchRoots[i].Hidden = simple;
                }
            }
            var own = GetComponent<RectTransform>();
            if (own != null)
            {
                own.Hidden = !simple;
            }
            _shown = -1;
        }
        if (!simple)
        {
            return;
        }
        if (InputBindings.Version != _version)
        {
            _version = InputBindings.Version;
            for (int i = 0; i < Hints.Length; i++)
            {
                Hints[i].ReadKeys();
            }
        }
        long shown = 0;
        for (int i = 0; i < Hints.Length && i < 63; i++)
        {
            if (Hints[i].ControlShown)
            {
                shown |= 1L << i;
            }
        }
        if (shown != _shown)
        {
            _shown = shown;
            Layout(shown);
        }
        for (int i = 0; i < Hints.Length; i++)
        {
            if ((shown & (1L << i)) != 0)
            {
                Hints[i].ShowCooldown();
            }
        }
    }

    /// <summary>Takes in one more on-screen control made after the strip (a button a later part of the
    /// HUD adds): its row joins the list and the control hides with the touch layout.</summary>
    internal void Add(KeyHint hint, RectTransform touchRoot)
    {
        var hints = new KeyHint[Hints.Length + 1];
        Hints.CopyTo(hints, 0);
        hints[^1] = hint;
        Hints = hints;
        var roots = new RectTransform[TouchRoots.Length + 1];
        TouchRoots.CopyTo(roots, 0);
        roots[^1] = touchRoot;
        TouchRoots = roots;
        // The mode and the rows are applied afresh on the next refresh, the new control with them.
        _simple = null;
        _shown = -1;
    }

    private void Layout(long shown)
    {
        int count = 0;
        for (int i = 0; i < Hints.Length; i++)
        {
            count += (shown & (1L << i)) != 0 ? 1 : 0;
        }
        ShownCount = count;
        int k = 0;
        for (int i = 0; i < Hints.Length; i++)
        {
            bool on = (shown & (1L << i)) != 0;
            Hints[i].Row.SetActive(on);
            if (on)
            {
                // Listed from the top: the first shown row sits highest.
                var rt = Hints[i].Row.GetComponent<RectTransform>()!;
                rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, Bottom + (count - 1 - k) * RowHeight + RowHeight * 0.5f);
                k++;
            }
        }
        if (Backing.Exists())
        {
            Backing.Enabled = count > 0;
            var rt = Backing.RectTransform;
            rt.OffsetMin = new Vector2(rt.OffsetMin.X, Bottom - 10f);
            rt.OffsetMax = new Vector2(rt.OffsetMax.X, Bottom + count * RowHeight + 8f);
        }
    }
}

/// <summary>One row of the key hints: the keys of an on-screen control's action and what it does.</summary>
public sealed class KeyHint
{
    private static readonly Color32 Ready = new(242, 244, 248);
    private static readonly Color32 Waiting = new(150, 158, 172);

    public KeyHintKind Kind;

    /// <summary>The on-screen control the row stands for: shown while it is.</summary>
    public SceneObject Control = null!;

    /// <summary>A part of the HUD whose hiding takes the row too (the on-foot extras, hidden at the wheel).</summary>
    public RectTransform? HiddenWith;

    public SceneObject Row = null!;

    public Text Keys = null!;

    public Text Label = null!;

    /// <summary>The cool-down bar under the label, filled as the control's radial fill is.</summary>
    public Image? Bar;

    private Image? _source;
    private float _lastFill = -1f;

    /// <summary>Shown while the control is active and its face (first child) is too: a blanked control has no row.</summary>
    public bool ControlShown
    {
        get
        {
            if (!Control.Exists() || !Control.ActiveInHierarchy || HiddenWith.Exists() && HiddenWith!.Hidden)
            {
                return false;
            }
            var t = Control.Transform;
            if (Kind == KeyHintKind.Button && t.ChildCount > 0 && !t.GetChild(0).SceneObject.ActiveSelf)
            {
                return false;
            }
            var image = Control.GetComponent<Image>();
            return Kind != KeyHintKind.Button || image == null || image.Enabled;
        }
    }

    /// <summary>Reads the keys from the binding table (again after a rebinding).</summary>
    public void ReadKeys()
    {
        switch (Kind)
        {
            case KeyHintKind.Stick:
                Keys.Value = InputBindings.StickBadge(DefaultBindings.Horizontal, DefaultBindings.Vertical);
                break;
            case KeyHintKind.Look:
                Keys.Value = "Mouse";
                break;
            default:
                var action = InputBindings.FindAction(Control.GetComponent<ControlShortcut>()?.Action ?? "");
                Keys.Value = action == null ? "" : KeysOf(action);
                break;
        }
        _source = Control.GetComponent<Image>();
    }

    /// <summary>Dims the row and fills its bar while the control's radial fill runs (an ability's cool-down).</summary>
    public void ShowCooldown()
    {
        if (Bar == null)
        {
            return;
        }
        float fill = _source != null && _source.Fill != ImageFill.None ? System.Math.Clamp(_source.FillAmount, 0f, 1f) : 1f;
        if (fill == _lastFill)
        {
            return;
        }
        _lastFill = fill;
        bool waiting = fill < 0.999f;
        Bar.Transform.Parent?.SceneObject.SetActive(waiting);
        Bar.FillAmount = fill;
        Label.Color = waiting ? Waiting : Ready;
    }

    internal static string KeysOf(InputAction action)
    {
        string keys = action.Badge;
        string mouse = action.MouseButton switch
        {
            0 => "LMB",
            1 => "RMB",
            2 => "MMB",
            _ => "",
        };
        if (mouse.Length == 0)
        {
            return keys;
        }
        return keys.Length == 0 ? mouse : keys + " / " + mouse;
    }
}

/// <summary>What kind of on-screen control a key hint stands for.</summary>
public enum KeyHintKind
{
    Button,
    Stick,
    Look,
}
