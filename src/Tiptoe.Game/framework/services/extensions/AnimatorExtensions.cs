using Tiptoe.Engine.Animation;

namespace DAdaduvuvi;

public static class AnimatorExtensions
{
    /// <summary>The length in seconds of the first clip of the animator's controller with exactly this name; 0 if none.</summary>
    public static float GetLength(this Animator animator, string clipName)
    {
        var clips = animator.Clips;
        for (var i = 0; i < clips.Count; i++)
        {
            if (string.Equals(clips[i].Name, clipName, StringComparison.Ordinal)) return clips[i].Length;
        }
        return 0f;
    }
}
