/*
 * Keeps two maps from a name to the list of controls registered under it, one for axes and one for
 * buttons, and answers reads by scanning that list. A control registers its VirtualAxis or
 * VirtualButton object, writes to that object directly, and unregisters with the same object; the
 * lists hold references, so a write shows at the next read. The maps live in one instance, created
 * at first use and dropped by the engine's static reset. Unregistering can empty a list but keeps
 * its key, so a name once registered stays known until that reset.
 */
using System.Collections.Generic;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Controls;

/// <summary>
/// The registry through which all touch input is read by name. On-screen controls register their
/// axes and buttons while enabled; several controls may share a name. An axis name that no control
/// ever registered falls back to the platform's named axes; a button name never does.
/// </summary>
public sealed class ARInputManager
{
    // Lives as long as the program; a fresh engine (a new run or a test) starts with empty maps,
    // while a scene switch keeps it.
    private static ARInputManager? _instance;

    /// <summary>
    /// Names match by ordinal comparison, so "Fire" and "fire" are different entries. Each list
    /// keeps registration order, which decides the axis that wins when several are deflected.
    /// </summary>
    private readonly Dictionary<string, List<VirtualAxis>> _virtualAxisDictionary = new(System.StringComparer.Ordinal);
    private readonly Dictionary<string, List<VirtualButton>> _virtualButtonsDictionary = new(System.StringComparer.Ordinal);

    /// <summary>
    /// Runs once, before the first use of the class, so the reset is registered a single time. The
    /// reset only clears the field; the next use of Shared then builds empty maps.
    /// </summary>
    static ARInputManager()
    {
        Engine.RegisterStaticReset(static () => _instance = null);
    }

    private bool _warnedUnnamedRead;

    private ARInputManager()
    {
    }

    private static ARInputManager Shared => _instance ??= new ARInputManager();

    public static int TouchCount => GameInput.TouchCount;

    public static Touch GetTouch(int touchIndex) => GameInput.GetTouch(touchIndex);

    public static float GetAxis(string axisName) => GetAxis(axisName, false);

    public static float GetAxisRaw(string axisName) => GetAxis(axisName, true);

    internal static float GetAxis(string axisName, bool isRaw)
    {
        if (axisName == null)
        {
            WarnUnnamedRead();
            return 0f;
        }
        // A known name is answered here even when its list has become empty: after the last stick
        // unregisters, the read gives 0 and not the platform's axis.
        if (Shared._virtualAxisDictionary.TryGetValue(axisName, out var list))
        {
            return GetVirtualAxisValue(list, axisName, isRaw);
        }
        return isRaw ? GameInput.GetAxisRaw(axisName) : GameInput.GetAxis(axisName);
    }

    public static bool GetButton(string buttonName) =>
        TryGetButtons(buttonName, out var list) && GetAnyVirtualButton(list);

    public static bool GetButtonDown(string buttonName) =>
        TryGetButtons(buttonName, out var list) && GetAnyVirtualButtonDown(list);

    public static bool GetButtonUp(string buttonName) =>
        TryGetButtons(buttonName, out var list) && GetAnyVirtualButtonUp(list);

    /// <summary>
    /// Releases the buttons of all controls that share the name. Release stamps the frame even on a
    /// button that was not held, so a call in frame 10 makes GetButtonUp true in frame 11.
    /// </summary>
    public static void ReleaseButton(string name)
    {
        if (!TryGetButtons(name, out var list))
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name == name)
            {
                list[i].Release();
            }
        }
    }

    /// <summary>
    /// Stays true after the last control of that name has unregistered, because the key remains.
    /// The null test comes first since a dictionary throws on a null key.
    /// </summary>
    public static bool AxisExists(string axisName) => axisName != null && Shared._virtualAxisDictionary.ContainsKey(axisName);

    public static bool ButtonExists(string buttonName) => buttonName != null && Shared._virtualButtonsDictionary.ContainsKey(buttonName);

    public static void RegisterVirtualAxis(VirtualAxis virtualAxis)
    {
        if (virtualAxis?.Name == null)
        {
            Log.Warning("A virtual axis with no name was not registered");
            return;
        }
        var map = Shared._virtualAxisDictionary;
        if (!map.TryGetValue(virtualAxis.Name, out var list))
        {
            list = new List<VirtualAxis>();
            map.Add(virtualAxis.Name, list);
        }
        // There is no duplicate check: an object registered twice is listed twice and needs two
        // unregistrations. A control that is enabled again joins at the end of the list.
        list.Add(virtualAxis);
    }

    public static void UnregisterVirtualAxis(VirtualAxis virtualAxis)
    {
        if (virtualAxis?.Name == null)
        {
            Log.Warning("A virtual axis with no name cannot be unregistered; it was never registered");
            return;
        }
        string name = virtualAxis.Name;
        if (!Shared._virtualAxisDictionary.TryGetValue(name, out var list))
        {
            Log.Error("Trying to unregister an axis " + name + " that was never registered");
            return;
        }
        // VirtualAxis defines no equality of its own, so this matches the very object that was
        // registered, and takes out one entry per call.
        if (!list.Remove(virtualAxis))
        {
            Log.Error("Requested axis " + name + " exists, but there's no such virtual axis that you're trying to unregister");
        }
    }

    public static void RegisterVirtualButton(VirtualButton virtualButton)
    {
        if (virtualButton?.Name == null)
        {
            Log.Warning("A virtual button with no name was not registered");
            return;
        }
        var map = Shared._virtualButtonsDictionary;
        if (!map.TryGetValue(virtualButton.Name, out var list))
        {
            list = new List<VirtualButton>();
            map.Add(virtualButton.Name, list);
        }
        list.Add(virtualButton);
    }

    public static void UnregisterVirtualButton(VirtualButton virtualButton)
    {
        if (virtualButton?.Name == null)
        {
            Log.Warning("A virtual button with no name cannot be unregistered; it was never registered");
            return;
        }
        if (!Shared._virtualButtonsDictionary.TryGetValue(virtualButton.Name, out var list))
        {
            Log.Error("Trying to unregister a button that was never registered");
            return;
        }
        if (!list.Remove(virtualButton))
        {
            Log.Error("Requested button axis exists, but there's no such virtual button that you're trying to unregister");
        }
    }

    /// <summary>
    /// Returns false with a null list for a null or unknown name, so callers must test the result
    /// before they touch the list.
    /// </summary>
    private static bool TryGetButtons(string buttonName, out List<VirtualButton> list)
    {
        if (buttonName == null)
        {
            WarnUnnamedRead();
            list = null!;
            return false;
        }
        return Shared._virtualButtonsDictionary.TryGetValue(buttonName, out list!);
    }

    // A reader with no name reads nothing; it would ask every frame, so it is told once per run.
    private static void WarnUnnamedRead()
    {
        var shared = Shared;
        if (!shared._warnedUnnamedRead)
        {
            shared._warnedUnnamedRead = true;
            Log.Warning("An axis or button was read with no name; it reads 0, not pressed");
        }
    }

    // The first value that is not zero wins; registered axes ignore the raw flag and are returned
    // exactly as their control wrote them.
    private static float GetVirtualAxisValue(List<VirtualAxis> list, string axisName, bool isRaw)
    {
        _ = axisName;
        _ = isRaw;
        for (int i = 0; i < list.Count; i++)
        {
            float v = list[i].Value;
            // The threshold is about 1.1e-44, so in practice only zero is passed over; NaN fails
            // the comparison and is skipped too. Values are neither added nor compared by size: 0,
            // -0.4 and 0.9 in that order give -0.4.
            if (System.MathF.Abs(v) >= 8f * float.Epsilon)
            {
                return v;
            }
        }
        return 0f;
    }

    private static bool GetAnyVirtualButton(List<VirtualButton> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].GetButton)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// One fresh press is enough: if one control is already held and another of the same name is
    /// pressed in frame 20, this is true in frame 21.
    /// </summary>
    private static bool GetAnyVirtualButtonDown(List<VirtualButton> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].GetButtonDown)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// True even while another control of the same name is still held, so "up" and GetButton can
    /// both be true in one frame.
    /// </summary>
    private static bool GetAnyVirtualButtonUp(List<VirtualButton> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].GetButtonUp)
            {
                return true;
            }
        }
        return false;
    }
}
