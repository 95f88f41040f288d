using Tiptoe.Engine;
using Tiptoe.Engine.Navigation;

namespace Game;

/// <summary>On a built level's root: the level file it was built from, for the builders of guards and props.</summary>
public sealed class LevelLayout : Component
{
    public LevelFile? File { get; internal set; }

    /// <summary>The walkable area baked from the level when it was built.</summary>
    public NavArea? NavArea { get; internal set; }

    /// <summary>The level's name (its file name without the extension).</summary>
    public string LevelName { get; internal set; } = "";
}
