/*
 * Copies the current tutorial config's sprite into the image once, in Awake, so the image must be
 * set before then; without a config the sprite becomes null.
 */
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>Shows the current level's tutorial picture inside the tutorial popup.</summary>
public sealed class TutorialUI : Component
{
    private Image? _imgMain;

    public Image? ImgMain
    {
        get => _imgMain;
        set => _imgMain = value;
    }

    protected override void Awake()
    {
        if (_imgMain is null) throw new InvalidOperationException($"'{Name}' needs its main image set for {nameof(TutorialUI)}.");
        _imgMain.Sprite = GameHelper.GetCurrentTutorialConfig()?.SprMain;
    }
}
