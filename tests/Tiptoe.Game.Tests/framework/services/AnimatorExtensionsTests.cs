/*
 * Checks that a clip's length is looked up on an animator by clip name, with a controller whose
 * state names differ from its clip names.
 */
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Framework.Services;

public sealed class AnimatorExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void GetLength_reads_the_first_clip_with_exactly_that_name()
    {
        var controller = new AnimatorController();
        controller.AddState("idle", new AnimationClip("Idle", 1.5f));
        controller.AddState("open", new AnimationClip("Open", 0.75f));
        // Two clips share the name "Open"; the first one added, 0.75 long, has to win over this
        // one.
        controller.AddState("open again", new AnimationClip("Open", 3f));
        var animator = new Entity("Chest").AddComponent<Animator>();
        animator.Controller = controller;

        Assert.Equal(0.75f, animator.GetLength("Open"));
        Assert.Equal(1.5f, animator.GetLength("Idle"));
        // "open" is a state name and differs from the clip "Open" in case, so it finds nothing and
        // gives 0, just like an absent name.
        Assert.Equal(0f, animator.GetLength("open"));
        Assert.Equal(0f, animator.GetLength("Missing"));
    }
}
