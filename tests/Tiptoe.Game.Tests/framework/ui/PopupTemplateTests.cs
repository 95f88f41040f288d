/*
 * Opens the registered settings, confirm and message popups in a UiTestWorld and clicks their
 * controls at their real screen positions. Registered supplies the template by name and CentreOf
 * turns a child into a click point. Each test steps 8 frames before clicking, because a popup
 * takes no input while it opens, and 4 frames after the closing click before it expects the popup
 * to be gone.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.framework.ui;

/// <summary>The shipped popup frames, worked with the pointer as a player would.</summary>
public class PopupTemplateTests
{
    /// <summary>
    /// Templates are registered in the resources of the given world, so every new world needs this
    /// call before a lookup.
    /// </summary>
    private static ObjectTemplate Registered(UiTestWorld ui, string name)
    {
        UiTemplates.RegisterAll(ui.Host.World.Resources);
        return ui.Host.World.Resources.FindTemplate(name)!;
    }

    /// <summary>
    /// ScreenBounds holds a corner and a size, so half the size is added: x 100 with width 60 gives
    /// 130. The entity must have a RectTransform.
    /// </summary>
    private static Vector2 CentreOf(Entity entity)
    {
        var bounds = entity.GetComponent<RectTransform>()!.ScreenBounds;
        return new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f);
    }

    [Fact]
    public void The_settings_popup_switches_each_setting_and_closes_with_its_X()
    {
        using var ui = new UiTestWorld();
        // The vibration switch shows while a pad is connected.
        ui.Host.SetGamepadConnected(true);
        var popup = PopupHelper.Create(Registered(ui, PopupTemplates.SettingsName));
        ui.Step(8);
        // Children are found by path, so renaming or moving one in the template breaks these
        // lookups.
        var music = popup.Transform.Find("Panel/ToggleMusic/Switch")!.Entity;
        Assert.True(music.Transform.Find("On")!.Entity.ActiveSelf);
        ui.Click(CentreOf(music));
        Assert.False(PDataSettings.MusicEnabled);
        Assert.True(PDataSettings.SoundEnabled);
        Assert.True(music.Transform.Find("Off")!.Entity.ActiveSelf);
        ui.Click(CentreOf(popup.Transform.Find("Panel/ToggleVibration/Switch")!.Entity));
        Assert.False(PDataSettings.VibrationEnabled);

        ui.Click(CentreOf(popup.Transform.Find("Panel/Close")!.Entity));
        ui.Step(4);
        Assert.False(popup.IsAlive());
    }

    [Theory]
    [InlineData("Panel/Yes", true)]
    [InlineData("Panel/No", false)]
    [InlineData("Panel/Close", false)]
    public void The_confirm_popup_answers_by_its_buttons(string button, bool expected)
    {
        using var ui = new UiTestWorld();
        var answers = new List<bool>();
        var popup = PopupHelper.CreateConfirm(Registered(ui, PopupTemplates.ConfirmName), "SKIP LEVEL?", "Watch a video to skip it.", answers.Add);
        ui.Step(8);
        ui.Click(CentreOf(popup.Transform.Find(button)!.Entity));
        ui.Step(4);
        Assert.False(popup.IsAlive());
        // Closing with the X counts as a no, and the list must hold exactly one answer.
        Assert.Equal(new[] { expected }, answers);
    }

    [Fact]
    public void The_message_popup_shows_its_text_and_closes_with_OK()
    {
        using var ui = new UiTestWorld();
        var popup = PopupHelper.CreateMessage(Registered(ui, PopupTemplates.MessageName), "Not enough gold");
        // The text is already set when CreateMessage returns, before any frame has run.
        Assert.Equal("Not enough gold", popup.TxtContent!.Content);
        ui.Step(8);
        ui.Click(CentreOf(popup.Transform.Find("Panel/Ok")!.Entity));
        ui.Step(4);
        Assert.False(popup.IsAlive());
    }
}
