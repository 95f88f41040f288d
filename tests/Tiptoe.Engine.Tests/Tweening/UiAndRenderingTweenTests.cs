/*
 * Steps tweens and an animation clip through a HeadlessHost and checks the values they leave on
 * rectangles, images, sprites, canvas groups and materials. Each test creates its host first, then
 * adds components to fresh entities, starts the animation and advances time only by stepping that
 * host. Results are read back from the animated property itself, so the tests cover both the
 * interpolation and the write to the target.
 */
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.Tweening;

public class UiAndRenderingTweenTests
{
    [Fact]
    public void Anchored_position_with_a_changed_start_and_a_relative_end()
    {
        using var host = new HeadlessHost();
        var rect = new Entity("Panel").AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(5f, 40f);
        // The end is relative, so (0, 300) is an offset to add to the start and not a destination.
        var t = rect.TweenAnchoredPosition(new Vector2(0f, 300f), 0.5f).SetRelative();
        // The new start is written at once, before a step runs. It also replaces the base of the
        // relative end: -100 + 300 = 200, where the old start of 40 would have given 340.
        t.ChangeStartValue(new Vector2(0f, -100f));
        Assert.Equal(new Vector2(0f, -100f), rect.AnchoredPosition);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector2(0f, 200f), rect.AnchoredPosition);
    }

    [Fact]
    public void Single_axis_anchored_tween_leaves_the_other_axis_to_others()
    {
        using var host = new HeadlessHost();
        var rect = new Entity("Panel").AddComponent<RectTransform>();
        rect.TweenAnchoredPositionY(10f, 0.5f);
        // Both tweens run on the same property together, so each must write its own axis and keep
        // the other's current value.
        rect.TweenAnchoredPositionX(-4f, 0.5f);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector2(-4f, 10f), rect.AnchoredPosition);
    }

    [Fact]
    public void Anchored_3d_position_moves_the_local_z_too()
    {
        using var host = new HeadlessHost();
        var rect = new Entity("Panel").AddComponent<RectTransform>();
        rect.TweenAnchoredPosition3D(new Vector3(1f, 2f, 3f), 0.25f);
        host.StepSeconds(0.25f);
        Assert.Equal(new Vector3(1f, 2f, 3f), rect.GetAnchoredPosition3D());
        Assert.Equal(3f, rect.Transform.LocalPosition.Z);
    }

    [Fact]
    public void Alpha_tweens_change_only_alpha_and_read_the_colour_live()
    {
        using var host = new HeadlessHost();
        var image = new Entity("Image").AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f, 1f);
        image.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear);
        host.StepSeconds(0.25f);
        // Swaps red for green halfway while keeping the tweened alpha. A tween that had stored the
        // whole colour at its start would bring the red back in the next step.
        image.Color = new Color(0f, 1f, 0f, image.Color.A);
        host.StepSeconds(0.25f);
        Assert.Equal(new Color(0f, 1f, 0f, 0f), image.Color);
    }

    [Fact]
    public void Colour_tweens_include_alpha_and_group_fades_tween_the_group()
    {
        using var host = new HeadlessHost();
        var sprite = new Entity("Sprite").AddComponent<SpriteRenderer>();
        var group = new Entity("Group").AddComponent<CanvasGroup>();
        var material = new Material("Ring");
        sprite.TweenColor(new Color(0f, 0f, 0f, 0f), 0.5f);
        group.TweenAlpha(0.25f, 0.5f);
        material.TweenColor(Color.Red, "_EmisColor", 0.5f);
        host.StepSeconds(0.5f);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), sprite.Color);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(Color.Red, material.EmissionColor);
    }

    [Fact]
    public void A_graphic_tween_ends_quietly_when_its_entity_is_destroyed()
    {
        using var host = new HeadlessHost();
        // Capturing starts before the destruction, so anything logged by an update on the dead
        // target would show up below.
        using var log = Log.Capture();
        var image = new Entity("Image").AddComponent<Image>();
        var t = image.TweenColor(Color.Black, 1f);
        host.Step(3);
        EngineObject.Destroy(image.Entity);
        host.Step(2);
        Assert.False(t.IsActive);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Clips_drive_ui_group_alphas_and_material_colours()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.125f });
        var cover = new Entity("Cover");
        var group = cover.CreateChild("Fade").AddComponent<CanvasGroup>();
        var lid = cover.CreateChild("Lid").AddComponent<MeshRenderer>();
        // Tracks find their targets by child name below the animator's entity, so "Fade" and "Lid"
        // must match the names given to CreateChild.
        var fade = new AnimationClip("FadeIn")
            .AddAlpha("Fade", new AnimationKey<float>(0f, 0f), new AnimationKey<float>(1f, 1f))
            .AddColor("Lid", new AnimationKey<Color>(0f, Color.Black), new AnimationKey<Color>(1f, Color.White));
        var controller = new AnimatorController();
        controller.AddState("FadeIn", fade);
        var animator = cover.AddComponent<Animator>();
        animator.Controller = controller;
        // Four frames of 0.125 s reach 0.5 s, the middle of both one-second tracks.
        host.Step(4); // each evaluation advances the state by one frame before sampling
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), lid.Material.Color);
    }
}
