/*
 * Runs colour and alpha tweens on four kinds of target at once, then checks each final value after
 * a single step past their common end.
 */
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Tweening;
using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.UI;

public class AnimatedTargetTests
{
    [Fact]
    public void Colour_and_alpha_tweens_drive_images_sprites_groups_and_materials()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.PixelCanvas();
        var image = UIFixture.ImageBox(canvas.Transform, "Flash", 0, 0, 100, 100);
        var group = image.Entity.AddComponent<CanvasGroup>();
        var sprite = new Entity("Bubble").AddComponent<SpriteRenderer>();
        var renderer = new Entity("Button").AddComponent<MeshRenderer>();
        var shared = new Material("Pair");
        renderer.SharedMaterial = shared;

        image.TweenAlpha(0f, 1f);
        sprite.TweenColor(Color.Red, 1f);
        group.TweenAlpha(0.25f, 1f);
        // Reading Material gives the renderer its own instance, which SharedMaterial returns from
        // then on. The tween therefore turns that instance blue, and "Pair" must stay white.
        renderer.Material.TweenColor(Color.Blue, 1f);
        // Goes 0.1 s beyond the duration, so the values must stop at their ends and not overshoot.
        host.StepSeconds(1.1f);

        Assert.Equal(Color.White.WithAlpha(0f), image.Color);
        Assert.Equal(Color.Red, sprite.Color);
        Assert.Equal(0.25f, group.Alpha, 4);
        Assert.Equal(Color.Blue, renderer.SharedMaterial.Color);
        Assert.Equal(Color.White, shared.Color);
    }
}
