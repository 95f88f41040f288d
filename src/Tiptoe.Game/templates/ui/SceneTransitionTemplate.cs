using Tiptoe.Engine;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// The scene cover: a canvas above every other one holding a full-window dark panel whose UI group alpha the animator
/// fades (clips "FadeIn" 0 → 1 and "FadeOut" 1 → 0, one second each at speed 1, played on unscaled time). The panel
/// catches the pointer while the cover is up.
/// </summary>
public static class SceneTransitionTemplate
{
    public const string Name = "SceneTransition";
    public const string PanelName = "Cover";
    public const int SortOrder = 30000;
    public const float ClipLength = 1f;

    public static readonly Color CoverColor = new(0.06f, 0.07f, 0.1f, 1f);

    private static readonly Lazy<AnimatorController> Shared = new(BuildController);

    public static AnimatorController Controller => Shared.Value;

    public static ObjectTemplate Create() => new(Name, Build);

    private static void Build(Entity root)
    {
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var panel = root.CreateChild(PanelName);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>().Color = CoverColor;
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        var animator = root.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = Controller;

        root.AddComponent<SceneTransition>();
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("SceneTransition");
        c.AddTrigger(SceneTransition.StrFadeIn);
        c.AddTrigger(SceneTransition.StrFadeOut);
        var idle = c.AddState("Idle");
        var fadeIn = c.AddState(SceneTransition.StrFadeIn, Fade(SceneTransition.StrFadeIn, 0f, 1f));
        var fadeOut = c.AddState(SceneTransition.StrFadeOut, Fade(SceneTransition.StrFadeOut, 1f, 0f));
        c.DefaultState = idle;
        c.AddAnyStateTransition(fadeIn).WhenTriggered(SceneTransition.StrFadeIn).AllowTransitionToSelf();
        c.AddAnyStateTransition(fadeOut).WhenTriggered(SceneTransition.StrFadeOut).AllowTransitionToSelf();
        return c;
    }

    private static AnimationClip Fade(string name, float from, float to) =>
        new AnimationClip(name, ClipLength).AddAlpha(PanelName, new AnimationKey<float>(0f, from), new AnimationKey<float>(ClipLength, to));
}
