/*
 * Steps a hero Animator through a list of entries and keeps the scene around it in step. Input in
 * OnUpdate, the first OnStart and automatic replays all lead to Show, which wraps the index, has
 * the entry apply itself to the animator, switches the props and rewrites the list text. OnUpdate
 * then turns the turntable, checks whether the shown state has run out, and refreshes the readout.
 * Index is shared by all of these, and the scene must fill Hero and Entries before OnStart,
 * because Show returns early without them.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Skyhook.Content.Characters;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Input;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Scenes;

/// <summary>
/// Drives the animation viewer: the hero on a turntable, one entry of the state list at a time.
/// Right/Down and Left/Up step through the list, Space stops and starts the turntable, R replays,
/// C shows the rest of the cast.
/// One-shot states replay a moment after they end; an entry with a hold time freezes there.
/// </summary>
public sealed class AnimationViewer : Behaviour
{
    private const int Visible = 22;
    private readonly StringBuilder _text = new();
    /// <summary>
    /// Set only by RefreshList, so it stays -1 when there is no List. The replay test for layers
    /// above 0 compares it with Index.
    /// </summary>
    private int _shownIndex = -1;
    private float _nextReadout;

    public Animator? Hero;
    public Transform? Turntable;
    public SceneObject? CarProps;
    public SceneObject? BikeProps;
    public SceneObject? Cast;
    public Text? List;
    public Text? Readout;
    public List<AnimationViewerEntry> Entries = new();
    public int Index;
    public bool Spinning = true;

    /// <summary>Degrees per second of the turntable.</summary>
    public float SpinSpeed = 14f;

    protected override void OnStart() => Show(Index);

    public void Show(int index)
    {
        if (Hero == null || Entries.Count == 0)
        {
            return;
        }
        // The double modulo wraps both ways, as C#'s % keeps the sign: with 40 entries, -1 gives
        // (-1 + 40) % 40 = 39, and 40 gives 0.
        Index = (index % Entries.Count + Entries.Count) % Entries.Count;
        var e = Entries[Index];
        e.Apply(Hero);
        if (e.Facing is { } facing && Turntable != null)
        {
            Turntable.LocalRotation = MathX.Euler(0f, facing, 0f);
            Spinning = false;
        }
        // The `or` patterns belong to the single `is` test, so the state and count checks guard
        // all three values. Only the first parameter is read, so CarStatus has to come first in
        // the entry's text.
        CarProps?.SetActive(e.State == "Drive Car" && e.Parameters.Count > 0 && e.Parameters[0].Value is "3" or "4" or "5");
        BikeProps?.SetActive(e.State == "Drive Bike");
        if (e.ShowCast)
        {
            Cast?.SetActive(true);
        }
        RefreshList();
    }

    protected override void OnUpdate()
    {
        if (GameInput.GetButtonDown(DefaultBindings.ViewerNext))
        {
            Show(Index + 1);
        }
        else if (GameInput.GetButtonDown(DefaultBindings.ViewerPrevious))
        {
            Show(Index - 1);
        }
        else if (GameInput.GetButtonDown(DefaultBindings.ViewerReplay))
        {
            Show(Index);
        }
        if (GameInput.GetButtonDown(DefaultBindings.ViewerSpin))
        {
            Spinning = !Spinning;
        }
        if (GameInput.GetButtonDown(DefaultBindings.ViewerCast) && Cast != null)
        {
            Cast.SetActive(!Cast.ActiveSelf);
        }
        if (Spinning && Turntable != null)
        {
            // Concatenate applies the existing rotation first and then this frame's small turn
            // about the vertical. At 14 degrees per second a full turn takes about 26 seconds.
            Turntable.LocalRotation = Quaternion.Concatenate(Turntable.LocalRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinSpeed * MathX.Deg2Rad * Time.DeltaTime));
        }
        if (Hero == null || Entries.Count == 0)
        {
            return;
        }
        var entry = Entries[Index];
        var info = Hero.GetCurrentAnimatorStateInfo(entry.Layer);
        // Two endings trigger a replay, and a held entry is exempt from both. A one-shot replays
        // past 1.6 lengths, so a 2 s clip restarts at 3.2 s. On a layer above 0 the state may
        // instead have given way to the None state, which counts only once fading is over and the
        // scene is half a second old.
        if (entry.HoldAt == null && (!info.Loop && info.IsName(entry.State) && info.NormalizedTime > 1.6f || info.IsName(HumanoidLayers.None) && !Hero.IsInTransition(entry.Layer) && Time.TimeSinceSceneLoad > 0.5f && _shownIndex == Index && entry.Layer > 0))
        {
            Show(Index);
        }
        if (Readout != null && Time.UnscaledTime >= _nextReadout)
        {
            _nextReadout = Time.UnscaledTime + 0.1f;
            Readout.Value = string.Format(CultureInfo.InvariantCulture, "<b>{0}</b>   layer {1} · {2}   t = {3:0.00}   length {4:0.00} s{5}",
                info.Name, entry.Layer, Hero.GetLayerName(entry.Layer), info.NormalizedTime, info.Length, Hero.IsInTransition(entry.Layer) ? "   (fading)" : "");
        }
    }

    private void RefreshList()
    {
        if (List == null)
        {
            return;
        }
        _shownIndex = Index;
        _text.Clear();
        _text.Append(CultureInfo.InvariantCulture, $"<b>STATES</b>  <color=#9aa4b4>{Index + 1} / {Entries.Count}   ← → to step</color>\n");
        // Centres a window of 22 rows on the selection and clamps it at both ends. With 40 entries
        // and Index 30, 30 - 11 = 19 is clamped to 18, so rows 18 to 39 show; a short list starts
        // at 0.
        int first = System.Math.Clamp(Index - Visible / 2, 0, System.Math.Max(0, Entries.Count - Visible));
        for (int i = first; i < System.Math.Min(Entries.Count, first + Visible); i++)
        {
            if (i == Index)
            {
                _text.Append("<color=#ff9a3c><b>> ").Append(Entries[i].Label).Append("</b></color>\n");
            }
            else
            {
                _text.Append("   ").Append(Entries[i].Label).Append('\n');
            }
        }
        List.Value = _text.ToString();
    }
}
