using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;
using Tiptoe.Tests;

namespace Tiptoe.Game.Tests.framework.ui;

/// <summary>Popups made ahead in a <see cref="TemplateReserve"/> (the start and end popups of a level) and shown later.</summary>
public class HeldPopupTests
{
    private static readonly Vector2 ScreenCorner = new(20f, 20f);

    // A dimmed, growing, fading popup with a close button, as the game's popups are.
    private static ObjectTemplate Framed() => UiTestWorld.Template("Framed", root =>
    {
        root.AddComponent<PopupTransitionBackground>();
        root.AddComponent<PopupTransitionScale>();
        root.AddComponent<PopupTransitionFade>();
        var close = root.CreateChild("Close");
        close.AddComponent<RectTransform>().SizeDelta = new Vector2(60f, 60f);
        close.AddComponent<Image>();
        close.AddComponent<Button>();
        close.AddComponent<ButtonClosePopup>();
    });

    private readonly record struct Look(float Scale, float Alpha, float Dim, bool Interactable, bool Alive, bool DimAlive, int DimBehind);

    private static Look LookOf(PopupBehaviour popup, Entity dim) => popup.IsAlive()
        ? new Look(popup.CacheTransform.LocalScale.X, popup.UIGroup!.Alpha, dim.GetComponent<Image>()!.Alpha, popup.UIGroup.Interactable,
            true, dim.IsAlive(), popup.CacheTransform.GetSiblingIndex() - dim.Transform.GetSiblingIndex())
        : new Look(0f, 0f, 0f, false, false, dim.IsAlive(), 0);

    // Opens the popup, waits, closes it by the background and then by nothing more: what it looks like each frame.
    private static List<Look> Run(bool held)
    {
        using var ui = new UiTestWorld();
        var template = Framed();
        var reserve = held ? TemplateReserve.Make(template) : null;
        ui.Step(3);
        var popup = PopupHelper.Create<PopupBehaviour>(reserve, template);
        var dim = popup.GetComponent<PopupTransitionBackground>()!.Background!;
        Assert.Same(ui.Root, dim.Transform.Parent);
        Assert.Same(ui.Root, popup.CacheTransform.Parent);
        var looks = new List<Look> { LookOf(popup, dim) };
        for (var i = 0; i < 10; i++)
        {
            ui.Step();
            looks.Add(LookOf(popup, dim));
        }
        ui.Click(ScreenCorner);
        for (var i = 0; i < 6; i++)
        {
            ui.Step();
            looks.Add(LookOf(popup, dim));
        }
        Assert.False(popup.IsAlive());
        Assert.False(dim.IsAlive());
        return looks;
    }

    [Fact]
    public void A_popup_shown_from_a_reserve_opens_and_closes_frame_for_frame_as_a_new_one_does()
    {
        var fresh = Run(held: false);
        var held = Run(held: true);
        Assert.Equal(fresh, held);
        // The run covers the opening, the open popup and its closing.
        Assert.Contains(fresh, l => l is { Interactable: true, Scale: 1f, Alpha: 1f });
        Assert.Contains(fresh, l => l.Alive && l.Scale is > 0f and < 1f);
    }

    [Fact]
    public void A_held_popups_close_button_closes_it_as_a_new_ones_does()
    {
        using var ui = new UiTestWorld();
        var template = Framed();
        var reserve = TemplateReserve.Make(template);
        ui.Step(2);
        var popup = PopupHelper.Create<PopupBehaviour>(reserve, template);
        ui.Step(10);
        var close = popup.CacheTransform.Find("Close")!.Entity.GetComponent<Button>()!;
        Assert.Equal(2, close.OnClick.ListenerCount);
        close.OnClick.Invoke();
        ui.Step(6);
        Assert.False(popup.IsAlive());
    }

    [Fact]
    public void A_popup_held_in_a_reserve_opens_without_allocating()
    {
        // Each run is a new world with its reserve made at load, where a popup made then has come and gone (so the
        // popup root's and the world's lists have their working sizes, as in a level); the held popup's showing and
        // its whole opening are measured. The first run warms every path; later ones are measured, up to three, as
        // steady windows are.
        SteadyAllocations.AssertNone(OpenHeld, "held popup's opening");

        static long OpenHeld()
        {
            using var ui = new UiTestWorld();
            var template = Framed();
            var reserve = TemplateReserve.Make(template);
            var first = PopupHelper.Create(Framed());
            ui.Step(10);
            first.ForceClose();
            ui.Step(10);
            Assert.Empty(PopupBehaviour.PopupStack);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var popup = PopupHelper.Create<PopupBehaviour>(reserve, template);
            ui.Step(10);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(popup.UIGroup!.Interactable);
            return bytes;
        }
    }

    [Fact]
    public void A_reserve_discarded_before_its_popup_shows_leaves_no_tween_and_no_background_behind()
    {
        using var ui = new UiTestWorld();
        var tweens = TweenManager.Current;
        ui.Step();
        var before = tweens.ActiveCount;
        var entities = ui.Host.World.EntityCount;
        var reserve = TemplateReserve.Make(Framed())!;
        Assert.Equal(before + 1, tweens.ActiveCount);
        ui.Step(20);
        reserve.Discard();
        ui.Step();
        Assert.Equal(before, tweens.ActiveCount);
        Assert.Empty(PopupBehaviour.PopupStack);
        Assert.Equal(entities, ui.Host.World.EntityCount);
    }
}
