using System;
using System.Collections.Generic;
using System.Globalization;
using Skyhook.Game.Flow;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.Storage;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.FrontEnd;

/// <summary>
/// Every choice of the options screen in one table, kept in the settings store under "Options."
/// keys (the graphics quality keeps the game's own "Quality", and the volumes are the mixer's own
/// keys). <see cref="Load"/> checks what the store holds, drops a value no option could hold (each
/// logged once, the rest kept) and applies everything; <see cref="Set"/> stores one choice and
/// applies it at once. Reads during play come from a cached array, never from the store.
/// </summary>
public static class GameOptions
{
    public const string Prefix = "Options.";

    public static readonly string[] WindowSizes = { "1280x720", "1366x768", "1600x900", "1920x1080", "2560x1440" };
    public static readonly string[] ControlModes = { "touch", "simple" };
    private static readonly string[] QualityNames = { "LOWEST", "LOW", "MEDIUM", "HIGH", "BEST" };

    public static readonly GameOption ControlMode = new(ControlSettings.SettingKey, OptionSection.Controls, "Control mode", OptionKind.Choice, 0f, 0f, 1f, 1f,
        static v => v >= 0.5f ? "KEYBOARD AND MOUSE" : "ON-SCREEN")
    { Choices = ControlModes };

    public static readonly GameOption MouseSensitivity = new("Options.MouseSensitivity", OptionSection.Camera, "Mouse look speed", OptionKind.Fraction, 1f, 0.2f, 3f, 0.1f, Times);
    public static readonly GameOption PadSensitivity = new("Options.PadSensitivity", OptionSection.Camera, "Pad look speed", OptionKind.Fraction, 1f, 0.2f, 3f, 0.1f, Times);
    public static readonly GameOption InvertLook = new("Options.InvertLook", OptionSection.Camera, "Invert vertical look", OptionKind.Toggle, 0f, 0f, 1f, 1f, OnOff);
    public static readonly GameOption FieldOfView = new("Options.FieldOfView", OptionSection.Camera, "Field of view", OptionKind.Fraction, PlayerOptions.DefaultFieldOfView, 60f, 90f, 5f,
        static v => Whole(v) + "°");
    public static readonly GameOption CameraDistance = new("Options.CameraDistance", OptionSection.Camera, "Camera distance", OptionKind.Fraction, 1f, 0.7f, 1.5f, 0.1f, Percent);

    public static readonly GameOption Fullscreen = new("Options.Fullscreen", OptionSection.Display, "Full screen", OptionKind.Toggle, 0f, 0f, 1f, 1f, OnOff);
    public static readonly GameOption WindowSize = new("Options.WindowSize", OptionSection.Display, "Window size", OptionKind.Choice, 0f, 0f, WindowSizes.Length - 1, 1f,
        static v => WindowSizes[Math.Clamp((int)v, 0, WindowSizes.Length - 1)].Replace('x', '×'))
    { Choices = WindowSizes };
    public static readonly GameOption VerticalSync = new("Options.VerticalSync", OptionSection.Display, "Vertical sync", OptionKind.Toggle, 1f, 0f, 1f, 1f, OnOff);
    public static readonly GameOption FrameRateCap = new("Options.FrameRateCap", OptionSection.Display, "Frame-rate cap", OptionKind.Whole, 0f, 0f, 240f, 1f,
        static v => v <= 0f ? "DISPLAY" : Whole(v) + " FPS")
    { Stops = new[] { 0, 30, 60, 90, 120, 144, 240 } };
    public static readonly GameOption Quality = new(ProgressKeys.Quality, OptionSection.Display, "Graphics quality", OptionKind.Whole, 0f, 0f, 4f, 1f,
        static v => QualityNames[Math.Clamp((int)v, 0, QualityNames.Length - 1)])
    { LeavesBadValue = true };
    public static readonly GameOption ResolutionScale = new("Options.ResolutionScale", OptionSection.Display, "3D resolution", OptionKind.Fraction, 1f, 0.5f, 1f, 0.05f, Percent);

    public static readonly GameOption MasterVolume = new(Platform.Audio.AudioSettings.MasterVolumeKey, OptionSection.Sound, "Master volume", OptionKind.Fraction, 1f, 0f, 1f, 0.1f, Percent);
    public static readonly GameOption MusicVolume = new(Platform.Audio.AudioSettings.MusicVolumeKey, OptionSection.Sound, "Music", OptionKind.Fraction, 1f, 0f, 1f, 0.1f, Percent);
    public static readonly GameOption EffectsVolume = new(Platform.Audio.AudioSettings.EffectsVolumeKey, OptionSection.Sound, "Effects", OptionKind.Fraction, 1f, 0f, 1f, 0.1f, Percent);
    public static readonly GameOption VoiceVolume = new(Platform.Audio.AudioSettings.VoiceVolumeKey, OptionSection.Sound, "Voices", OptionKind.Fraction, 1f, 0f, 1f, 0.1f, Percent);
    public static readonly GameOption MuteUnfocused = new("Options.MuteUnfocused", OptionSection.Sound, "Mute when the window loses focus", OptionKind.Toggle, 1f, 0f, 1f, 1f, OnOff);

    public static readonly GameOption SubtitleSize = new("Options.SubtitleSize", OptionSection.Accessibility, "Subtitle size", OptionKind.Whole, 50f, 36f, 72f, 2f,
        static v => Whole(v) + " px");
    public static readonly GameOption SubtitleBox = new("Options.SubtitleBox", OptionSection.Accessibility, "Box behind subtitles", OptionKind.Toggle, 1f, 0f, 1f, 1f, OnOff);
    public static readonly GameOption ReducedShake = new("Options.ReducedShake", OptionSection.Accessibility, "Reduce camera shake", OptionKind.Toggle, 0f, 0f, 1f, 1f, OnOff);
    public static readonly GameOption ReducedFlashes = new("Options.ReducedFlashes", OptionSection.Accessibility, "Reduce flashes", OptionKind.Toggle, 0f, 0f, 1f, 1f, OnOff);
    public static readonly GameOption CrouchToggle = new("Options.CrouchToggle", OptionSection.Accessibility, "Crouch", OptionKind.Toggle, 0f, 0f, 1f, 1f, HoldOrToggle);
    public static readonly GameOption WalkToggle = new("Options.WalkToggle", OptionSection.Accessibility, "Walk", OptionKind.Toggle, 0f, 0f, 1f, 1f, HoldOrToggle);

    /// <summary>Every option, in the order the screen lists them.</summary>
    public static readonly GameOption[] All =
    {
        ControlMode,
        MouseSensitivity, PadSensitivity, InvertLook, FieldOfView, CameraDistance,
        Fullscreen, WindowSize, VerticalSync, FrameRateCap, Quality, ResolutionScale,
        MasterVolume, MusicVolume, EffectsVolume, VoiceVolume, MuteUnfocused,
        SubtitleSize, SubtitleBox, ReducedShake, ReducedFlashes, CrouchToggle, WalkToggle,
    };

    private static readonly float[] Values = new float[All.Length];
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    static GameOptions()
    {
        for (int i = 0; i < All.Length; i++)
        {
            All[i].Index = i;
        }
        Engine.RegisterStaticReset(static () =>
        {
            ResetCache();
            Reported.Clear();
        });
        ResetCache();
    }

    /// <summary>Goes up whenever a choice changes, so the screen and readers know to look again.</summary>
    public static int Version { get; private set; }

    /// <summary>The value in play (the cached one; the default before <see cref="Load"/>).</summary>
    public static float Get(GameOption option) => Values[IndexOf(option)];

    public static bool IsOn(GameOption option) => Get(option) >= 0.5f;

    /// <summary>Reads every option from the store, drops a bad value (logged once) and applies them all.</summary>
    public static void Load()
    {
        // Choices an earlier version kept under its own keys come over first, before they are read.
        OldOptionKeys.Move();
        for (int i = 0; i < All.Length; i++)
        {
            Values[i] = Read(All[i]);
        }
        // The command line's --control plays this run without changing the stored choice; the screen shows what plays.
        Values[IndexOf(ControlMode)] = ControlSettings.PreferredMode == Platform.Vehicles.ControlMode.Simple ? 1f : 0f;
        OptionBindings.Load();
        Apply(null);
    }

    /// <summary>Stores one choice (held in range) and applies it at once.</summary>
    public static void Set(GameOption option, float value)
    {
        int i = IndexOf(option);
        if (!option.Accepts(value))
        {
            value = option.Accepts(Values[i]) ? Values[i] : option.Default;
        }
        Values[i] = value;
        Write(option, value);
        Apply(option);
    }

    /// <summary>One step up or down, as the − and + buttons do.</summary>
    public static void Step(GameOption option, int direction) => Set(option, option.Stepped(Get(option), direction));

    /// <summary>Every option of a tab back to its default.</summary>
    public static void ResetSection(OptionSection section)
    {
        foreach (var o in All)
        {
            if (o.Section == section)
            {
                Set(o, o.Default);
            }
        }
    }

    /// <summary>The option stored under a key, or null.</summary>
    public static GameOption? Find(string key)
    {
        foreach (var o in All)
        {
            if (o.Key == key)
            {
                return o;
            }
        }
        return null;
    }

    private static int IndexOf(GameOption option)
    {
        int i = option.Index >= 0 && option.Index < All.Length && All[option.Index] == option ? option.Index : -1;
        return i >= 0 ? i : throw new ArgumentException($"'{option.Key}' is not an option of the table.", nameof(option));
    }

    private static float Read(GameOption o)
    {
        if (!Settings.TryGetValue(o.Key, out var stored))
        {
            return o.Default;
        }
        float value = float.NaN;
        bool kindFits = false;
        switch (o.Kind)
        {
            case OptionKind.Toggle:
            case OptionKind.Whole:
                kindFits = stored.Kind == SettingKind.Int;
                value = stored.IntValue;
                break;
            case OptionKind.Fraction:
                // A whole number written by hand ("1") is as good as "1.0".
                kindFits = stored.Kind is SettingKind.Float or SettingKind.Int;
                value = stored.Kind == SettingKind.Float ? stored.FloatValue : stored.IntValue;
                break;
            case OptionKind.Choice:
                kindFits = stored.Kind == SettingKind.String;
                value = o.Choices == null ? -1 : Array.IndexOf(o.Choices, stored.StringValue ?? "");
                break;
        }
        if (kindFits && o.Accepts(value))
        {
            return value;
        }
        if (Reported.Add(o.Key))
        {
            Log.Warning($"Options: '{o.Key}' held {Describe(stored)}, which it cannot hold; it is back to its default, {o.Format(o.Default)}");
        }
        // The bad value goes, so the next start reads the default without a word.
        if (!o.LeavesBadValue)
        {
            Settings.DeleteKey(o.Key);
        }
        return o.Default;
    }

    private static string Describe(SettingValue v) => v.Kind switch
    {
        SettingKind.String => "the text \"" + (v.StringValue ?? "") + "\"",
        SettingKind.Float => "the fraction " + v.FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => "the number " + v.IntValue.ToString(CultureInfo.InvariantCulture),
    };

    private static void Write(GameOption o, float value)
    {
        switch (o.Kind)
        {
            case OptionKind.Fraction:
                Settings.SetFloat(o.Key, value);
                break;
            case OptionKind.Choice:
                Settings.SetString(o.Key, o.Choices![(int)value]);
                break;
            default:
                Settings.SetInt(o.Key, (int)value);
                break;
        }
    }

    // Puts the values where the game and the window read them; `changed` is null on a full load.
    private static void Apply(GameOption? changed)
    {
        PlayerOptions.SetLook(Get(MouseSensitivity), Get(PadSensitivity), IsOn(InvertLook));
        PlayerOptions.SetLens(Get(FieldOfView), Get(CameraDistance));
        ParseSize(WindowSizes[(int)Get(WindowSize)], out int w, out int h);
        PlayerOptions.SetWindow(IsOn(Fullscreen), w, h, IsOn(VerticalSync), (int)Get(FrameRateCap), Get(ResolutionScale));
        PlayerOptions.SetComfort(IsOn(MuteUnfocused), IsOn(ReducedShake), IsOn(ReducedFlashes));
        if (changed == ControlMode)
        {
            ControlSettings.ChooseMode(Get(ControlMode) >= 0.5f ? Platform.Vehicles.ControlMode.Simple : Platform.Vehicles.ControlMode.Touch);
        }
        if (changed == Quality)
        {
            // The platform's level follows at once; the next level brings its own set of extras with it.
            RenderSettings.QualityLevel = RenderSettings.LevelForQualitySetting((int)Get(Quality));
        }
        Version++;
    }

    private static void ParseSize(string text, out int width, out int height)
    {
        int x = text.IndexOf('x', StringComparison.Ordinal);
        width = int.Parse(text.AsSpan(0, x), CultureInfo.InvariantCulture);
        height = int.Parse(text.AsSpan(x + 1), CultureInfo.InvariantCulture);
    }

    private static void ResetCache()
    {
        for (int i = 0; i < All.Length; i++)
        {
            Values[i] = All[i].Default;
        }
        Version++;
    }

    private static string Times(float v) => v.ToString("0.0", CultureInfo.InvariantCulture) + "×";

    private static string Percent(float v) => Whole(v * 100f) + "%";

    private static string OnOff(float v) => v >= 0.5f ? "ON" : "OFF";

    private static string HoldOrToggle(float v) => v >= 0.5f ? "PRESS TO TOGGLE" : "HOLD";

    private static string Whole(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
