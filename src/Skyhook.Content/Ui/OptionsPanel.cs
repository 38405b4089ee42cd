using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Skyhook.Game.FrontEnd;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using UiKit = Skyhook.Platform.UI.Ui;

namespace Skyhook.Content.Overlays;

/// <summary>
/// The options screen in the panel style: a dimmed layer with one wide card, five tabs along its
/// top, the rows of the open tab (label, −, value, +; a key and a pad button per action on the
/// controls tab, in pages), and Back and Reset along the bottom. It is a menu, so the arrows, Tab,
/// Enter and Esc (and the pad's d-pad, south and east) work it as they work every panel.
/// </summary>
public static class OptionsPanel
{
    /// <summary>Above the play panels and the menu, below the banners of the settings store.</summary>
    public const int SortOrder = 60;

    private static readonly string[] TabLabels = { "CONTROLS", "CAMERA", "DISPLAY", "SOUND", "ACCESSIBILITY" };

    private const float CardWidth = 1720f;
    private const float CardHeight = 960f;
    private const float FirstRowY = 215f;
    private const float RowStep = 74f;
    private const float RowHeight = 62f;

    /// <summary>Builds the screen, closed, on its own canvas; open it with <see cref="OptionsScreen.Open"/>.</summary>
    public static OptionsScreen Build(string name = "OptionsUI")
    {
        var canvas = PanelStyle.Canvas(name, SortOrder);
        var screen = canvas.AddComponent<OptionsScreen>();
        // Darker than a panel's dim: the screen is busy, and the menu behind it should not read through.
        var dim = UiKit.Image("OptionsPanel", canvas.Transform, PanelStyle.Dim.WithAlpha(0.9f));
        dim.RectTransform.Fill();
        var menu = dim.SceneObject.AddComponent<UiMenu>();
        screen.panel = dim.SceneObject;
        var card = PanelStyle.Card(dim.Transform, "Card", Vector2.Zero, new Vector2(CardWidth, CardHeight)).Transform;
        PanelStyle.Label(card, "Title", "OPTIONS", PanelStyle.TitleSize, new Vector2(-620f, 405f), new Vector2(420f, 90f), PanelStyle.TextMain);
        PanelStyle.Label(card, "Hint", "Changes apply at once and are kept", PanelStyle.SmallSize, new Vector2(480f, 405f), new Vector2(700f, 50f), PanelStyle.TextMuted);

        var tabs = new PanelStyle.Choice[TabLabels.Length];
        var sections = new SceneObject[TabLabels.Length];
        for (int i = 0; i < TabLabels.Length; i++)
        {
            var section = (OptionSection)i;
            tabs[i] = PanelStyle.ChoiceButton(card, "Tab" + section, TabLabels[i], new Vector2(-680f + i * 340f, 320f), new Vector2(320f, 74f), () => screen.ShowSection(section));
            Shrink(tabs[i].Root, PanelStyle.SmallSize);
            sections[i] = PanelStyle.Group(card, "Section" + section, active: false);
        }

        var valueTexts = new List<(GameOption Option, Text Value)>();
        for (int s = 0; s < sections.Length; s++)
        {
            int row = 0;
            foreach (var option in GameOptions.All)
            {
                if ((int)option.Section == s)
                {
                    valueTexts.Add((option, OptionRow(sections[s].Transform, screen, option, FirstRowY - row * RowStep)));
                    row++;
                }
            }
        }

        var bindings = BindingRows(sections[(int)OptionSection.Controls].Transform, screen, out var pageText);

        var message = PanelStyle.Label(card, "Message", "", PanelStyle.SmallSize, new Vector2(-250f, -415f), new Vector2(1100f, 50f), PanelStyle.Accent);
        var reset = PanelStyle.Button(card, "ResetButton", "Reset tab", new Vector2(420f, -410f), new Vector2(280f, 84f), primary: false, screen.ResetSection);
        Shrink(reset.SceneObject, PanelStyle.SmallSize + 2f);
        PanelStyle.Button(card, "BackButton", "Back", new Vector2(700f, -410f), new Vector2(220f, 84f), primary: true, screen.Close).Back();

        screen.capturePrompt = CapturePrompt(canvas.Transform, screen, out var promptText);

        void Refresh()
        {
            for (int i = 0; i < tabs.Length; i++)
            {
                tabs[i].SetSelected(i == (int)screen.Section);
                if (sections[i].ActiveSelf != (i == (int)screen.Section))
                {
                    sections[i].SetActive(i == (int)screen.Section);
                }
            }
            foreach (var (option, value) in valueTexts)
            {
                value.Value = option.Format(GameOptions.Get(option));
            }
            for (int r = 0; r < bindings.Count; r++)
            {
                var action = screen.ActionAt(r);
                bindings[r].Root.SetActive(action != null);
                if (action == null)
                {
                    continue;
                }
                bindings[r].Label.Value = action.Description;
                bool waiting = screen.Capturing == action;
                bindings[r].Keys.Value = waiting && !screen.CapturingPad ? "…" : OptionBindings.KeysText(action);
                bindings[r].Pads.Value = waiting && screen.CapturingPad ? "…" : OptionBindings.PadsText(action);
            }
            pageText.Value = "Page " + (screen.Page + 1).ToString(CultureInfo.InvariantCulture) + " of " + screen.PageCount.ToString(CultureInfo.InvariantCulture);
            message.Value = screen.Capturing == null ? screen.Message : "";
            promptText.Value = screen.Message;
        }

        screen.Changed += Refresh;
        menu.DefaultButton = tabs[0].Root.GetComponent<Button>();
        dim.SceneObject.SetActive(false);
        Refresh();
        return screen;
    }

    // Label on the left; −, the value and + on the right. A toggle or a list cycles from either button.
    private static Text OptionRow(Transform parent, OptionsScreen screen, GameOption option, float y)
    {
        var label = UiKit.Text(option.Key + " Label", parent, option.Label, PanelStyle.BodySize, PanelStyle.TextMain, TextAlignment.Left);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-420f, y), new Vector2(760f, RowHeight));
        var less = PanelStyle.Button(parent, option.Key + " Less", "−", new Vector2(130f, y), new Vector2(96f, RowHeight), primary: false, () => screen.Step(option, -1));
        var value = PanelStyle.Label(parent, option.Key + " Value", option.Format(option.Default), PanelStyle.BodySize, new Vector2(430f, y), new Vector2(480f, RowHeight), PanelStyle.Accent);
        value.Bold = true;
        var more = PanelStyle.Button(parent, option.Key + " More", "+", new Vector2(730f, y), new Vector2(96f, RowHeight), primary: false, () => screen.Step(option, 1));
        _ = less;
        _ = more;
        return value;
    }

    private sealed record BindingRow(SceneObject Root, Text Label, Text Keys, Text Pads);

    // Rows of the controls tab under the control-mode row: one per action of the table's current page.
    private static List<BindingRow> BindingRows(Transform parent, OptionsScreen screen, out Text pageText)
    {
        float top = FirstRowY - RowStep * 1.15f;
        PanelStyle.Label(parent, "ActionHeading", "ACTION", PanelStyle.SmallSize - 2f, new Vector2(-560f, top), new Vector2(480f, 40f), PanelStyle.TextMuted);
        PanelStyle.Label(parent, "KeyHeading", "KEY", PanelStyle.SmallSize - 2f, new Vector2(240f, top), new Vector2(300f, 40f), PanelStyle.TextMuted);
        PanelStyle.Label(parent, "PadHeading", "PAD", PanelStyle.SmallSize - 2f, new Vector2(600f, top), new Vector2(300f, 40f), PanelStyle.TextMuted);
        var rows = new List<BindingRow>();
        const float step = 56f;
        for (int r = 0; r < screen.rowsPerPage; r++)
        {
            int row = r;
            float y = top - 52f - r * step;
            var root = PanelStyle.Group(parent, "Binding" + r.ToString(CultureInfo.InvariantCulture));
            var label = UiKit.Text("Label", root.Transform, "", PanelStyle.SmallSize + 2f, PanelStyle.TextMain, TextAlignment.Left);
            label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-420f, y), new Vector2(760f, 50f));
            var keys = PanelStyle.Button(root.Transform, "Key", "", new Vector2(240f, y), new Vector2(330f, 50f), primary: false, () => screen.BeginCapture(row, pad: false));
            var pads = PanelStyle.Button(root.Transform, "Pad", "", new Vector2(600f, y), new Vector2(330f, 50f), primary: false, () => screen.BeginCapture(row, pad: true));
            rows.Add(new BindingRow(root, label, ButtonText(keys), ButtonText(pads)));
        }
        float bottom = top - 52f - screen.rowsPerPage * step;
        PanelStyle.Button(parent, "PagePrevious", "‹", new Vector2(-180f, bottom), new Vector2(96f, 52f), primary: false, () => screen.TurnPage(-1));
        pageText = PanelStyle.Label(parent, "Page", "", PanelStyle.SmallSize, new Vector2(0f, bottom), new Vector2(240f, 50f), PanelStyle.TextMuted);
        PanelStyle.Button(parent, "PageNext", "›", new Vector2(180f, bottom), new Vector2(96f, 52f), primary: false, () => screen.TurnPage(1));
        return rows;
    }

    // While a key is awaited: a layer over the screen that is a menu of its own with no buttons, so the
    // arrows, Enter and Esc reach the wait and not the buttons under it; a click anywhere cancels.
    private static SceneObject CapturePrompt(Transform canvas, OptionsScreen screen, out Text text)
    {
        var layer = UiKit.Image("CapturePrompt", canvas, PanelStyle.Dim);
        layer.RectTransform.Fill();
        layer.SceneObject.AddComponent<UiMenu>();
        var cancel = layer.SceneObject.AddComponent<Button>();
        cancel.PressedColor = PanelStyle.Dim;
        cancel.OnClick.AddListener(screen.CancelCapture);
        var card = PanelStyle.Card(layer.Transform, "Card", Vector2.Zero, new Vector2(1100f, 240f));
        card.RaycastTarget = false;
        text = PanelStyle.Label(card.Transform, "Text", "", PanelStyle.BodySize, Vector2.Zero, new Vector2(1020f, 200f), PanelStyle.TextMain);
        layer.SceneObject.SetActive(false);
        return layer.SceneObject;
    }

    private static Text ButtonText(Button button)
    {
        var t = UiKit.Text("Label", button.Transform, "", PanelStyle.SmallSize, PanelStyle.TextMain);
        t.RectTransform.Fill();
        t.Bold = true;
        return t;
    }

    private static void Shrink(SceneObject button, float size)
    {
        var label = button.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        if (label != null)
        {
            label.FontSize = size;
        }
    }
}
