/*
 * Polls ARInputManager on each update and writes what it finds as rich text into three Text
 * columns. OnStart resets the remembered frames and writes the names once; OnUpdate rebuilds the
 * values and frames. The columns have no row structure in common, so they line up only because
 * every loop appends one line per axis, one separating line, then one line per button, in the same
 * order. The frames of the last down and up outlive an update in two arrays indexed like Buttons.
 */
using System.Globalization;
using System.Text;
using Skyhook.Game.Controls;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Scenes;

/// <summary>
/// Shows what the game would read from the virtual input registry this frame: both sticks' axes
/// and every button's held, down and up state, with the frame of its last down and up.
/// </summary>
public sealed class ControlsDemoReadout : Behaviour
{
    private static readonly string[] Axes = { "HorizontalJoystick", "VerticalJoystick", "Camera X", "Camera Y" };
    private static readonly string[] Buttons = { "Fire", "Jump", "Rope", "NextWeapon", "PunchGround", "ROF", "Lightning" };

    /// <summary>
    /// Indexed like Buttons. A value of -1 means no such event since OnStart; 0 can't serve for
    /// that, as Frame prints it as a real frame number.
    /// </summary>
    private readonly int[] _lastDown = new int[Buttons.Length];
    private readonly int[] _lastUp = new int[Buttons.Length];
    private readonly StringBuilder _names = new();
    private readonly StringBuilder _values = new();
    private readonly StringBuilder _frames = new();
    private string _shownValues = "";
    private string _shownFrames = "";

    /// <summary>Three columns side by side: names, values, and the frames of the last down and up.</summary>
    public Text? Names;
    public Text? Values;
    public Text? Frames;

    protected override void OnStart()
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            _lastDown[i] = -1;
            _lastUp[i] = -1;
        }
        _names.Clear();
        foreach (var axis in Axes)
        {
            _names.Append(axis).Append('\n');
        }
        // This blank row stands level with the blank row in Values and the "last down · up"
        // heading in Frames.
        _names.Append('\n');
        foreach (var b in Buttons)
        {
            _names.Append(b).Append('\n');
        }
        if (Names != null)
        {
            Names.Value = _names.ToString();
        }
    }

    protected override void OnUpdate()
    {
        // With either column missing nothing is polled, so a press in that frame is not recorded.
        if (Values == null || Frames == null)
        {
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        _values.Clear();
        _frames.Clear();
        foreach (var axis in Axes)
        {
            float v = ARInputManager.GetAxis(axis);
            // The test is for exact zero, so a tiny deflection such as 0.004 still lights up
            // although it prints as 0.00.
            if (v != 0f)
            {
                _values.Append(inv, $"<color=#ffb020><b>{v:0.00}</b></color>\n");
            }
            else
            {
                _values.Append("<color=#aab2be>0.00</color>\n");
            }
            _frames.Append('\n');
        }
        _values.Append('\n');
        _frames.Append("<color=#6a7280>last down · up</color>\n");
        for (int i = 0; i < Buttons.Length; i++)
        {
            string name = Buttons[i];
            // Down and up are tested apart, so a tap that reports both in one frame updates both
            // arrays.
            if (ARInputManager.GetButtonDown(name))
            {
                _lastDown[i] = Time.FrameCount;
            }
            if (ARInputManager.GetButtonUp(name))
            {
                _lastUp[i] = Time.FrameCount;
            }
            // Existence is asked first, so an unregistered button reads "none" and not "up".
            _values.Append(!ARInputManager.ButtonExists(name) ? "<color=#6a7280>none</color>\n"
                : ARInputManager.GetButton(name) ? "<color=#ffb020><b>HELD</b></color>\n" : "<color=#aab2be>up</color>\n");
            _frames.Append(inv, $"<color=#aab2be>{Frame(_lastDown[i])} · {Frame(_lastUp[i])}</color>\n");
        }
        _values.Append(inv, $"\n<color=#6a7280>frame {Time.FrameCount}</color>");
        // Only a changed text is handed over, so an idle screen does not lay out again.
        if (!_values.Equals(System.MemoryExtensions.AsSpan(_shownValues)))
        {
            _shownValues = _values.ToString();
            Values.Value = _shownValues;
        }
        if (!_frames.Equals(System.MemoryExtensions.AsSpan(_shownFrames)))
        {
            _shownFrames = _frames.ToString();
            Frames.Value = _shownFrames;
        }
    }

    private static string Frame(int f) => f < 0 ? "-" : f.ToString(CultureInfo.InvariantCulture);
}
