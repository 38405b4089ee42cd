using System;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Npc;

/// <summary>
/// The player's wanted level, in stars. Crimes raise it through <see cref="CallWanted"/> up to the
/// number of star icons; nothing lowers it again during a level.
/// </summary>
public sealed class StarsManager : Behaviour
{
    private static StarsManager? _instance;

    static StarsManager() => Engine.RegisterStaticReset(static () => _instance = null);

    /// <summary>The star icons; their count is the highest level.</summary>
    public Image?[] Stars = Array.Empty<Image?>();

    public float DelayStarsGoAway = 1f;

    public float AllStarsGoAwayTime = 5f;

    public float oneStarGoAwayValue = 1f;

    public float countTime;

    public float DealycountTime;

    public float FullStarsValue;

    /// <summary>The wanted level now.</summary>
    public float StarValue;

    private bool _measured;

    /// <summary>The scene's wanted level, or nothing (logged) when the scene has none.</summary>
    public static StarsManager? instance
    {
        get
        {
            if (!_instance.Exists())
            {
                _instance = FindObjectOfType<StarsManager>();
                if (_instance == null)
                {
                    Log.Error("Stars are Manager Could not be found!");
                }
            }
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        if (!_instance.Exists())
        {
            _instance = this;
        }
    }

    // Goes with its scene, so the next scene does not keep this one alive through the static.
    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void OnStart() => Measure();

    private void Measure()
    {
        _measured = true;
        FullStarsValue = Stars.Length;
        // No icons: no time per star either, rather than a division by nothing.
        oneStarGoAwayValue = Stars.Length > 0 ? AllStarsGoAwayTime / Stars.Length : 0f;
    }

    /// <summary>Raises the wanted level by <paramref name="value"/>, never past the number of stars.</summary>
    public void CallWanted(float value)
    {
        // A crime in the frame the manager appears still counts against the full row of stars.
        if (!_measured)
        {
            Measure();
        }
        // Not a number, or a negative amount, changes nothing: nothing lowers the level during a level.
        if (float.IsNaN(value) || value < 0f)
        {
            value = 0f;
        }
        countTime = 0f;
        DealycountTime = DelayStarsGoAway;
        StarValue = MathF.Min(StarValue + value, FullStarsValue);
    }

    /// <summary>The icons are lit by the HUD from <see cref="StarValue"/>.</summary>
    public void FillStars()
    {
    }
}
