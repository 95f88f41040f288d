using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Platform;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Tests.Meta;

/// <summary>
/// The real play scene on the headless host (fixed frame time) with helpers for the outfit shop: opening it, its
/// cards and buttons, the hero models in the scene, the scripted rewarded video and counts of meta events.
/// </summary>
internal sealed class OutfitShopFixture : IDisposable
{
    private readonly Dictionary<GameEvents, int> _events = [];
    private readonly List<Character> _models = [];
    private readonly List<UICharacterCard> _cards = [];

    public OutfitShopFixture(bool developerMode = false)
    {
        Host = new HeadlessHost(new HeadlessOptions { DeveloperMode = developerMode });
        Host.Boot(GameSetup.Configure);
        Host.Step(2);
        foreach (var gameEvent in Enum.GetValues<GameEvents>())
        {
            EventManager.AddListener(gameEvent, () => _events[gameEvent] = Raised(gameEvent) + 1);
        }
        EventManagerWithParam<CharacterType>.AddListener(GameEvents.REMOVE_CHAR, RemovedTypes.Add);
    }

    public HeadlessHost Host { get; }

    public List<CharacterType> RemovedTypes { get; } = [];

    public ScriptedAdService Ads => (ScriptedAdService)Advertising.Current;

    public ScriptedAdUnit Video => Ads.Last(AdFormat.RewardedVideo)!;

    public int Raised(GameEvents gameEvent) => _events.GetValueOrDefault(gameEvent);

    /// <summary>Opens the shop as the in-play button does and lets its fade-in run.</summary>
    public PopupOutfit Open()
    {
        PopupCaller.OpenOutfitPopup();
        Host.Step(20);
        return PopupCaller.GetOutfitPopup() ?? throw new InvalidOperationException("The outfit shop did not open.");
    }

    public ScrollList CardList(PopupOutfit shop) => shop.Transform.Find("Panel/" + PopupOutfitTemplate.CardListName)!.Entity.GetComponent<ScrollList>()!;

    /// <summary>The cards that show a character now.</summary>
    public IReadOnlyList<UICharacterCard> Cards(PopupOutfit shop)
    {
        _cards.Clear();
        CardList(shop).Content.Entity.GetComponentsInChildren(_cards);
        return _cards.Where(c => c.Entity.ActiveInHierarchy && c.m_UICharacterCardInfo is not null).ToList();
    }

    public UICharacterCard Card(PopupOutfit shop, CharacterType type) => Cards(shop).Single(c => c.m_Id == (int)type);

    /// <summary>Taps the card of <paramref name="type"/> with the pointer, scrolling to the end of the list first
    /// when the card is not in view.</summary>
    public void Tap(PopupOutfit shop, CharacterType type)
    {
        if (!Cards(shop).Any(c => c.m_Id == (int)type))
        {
            var list = CardList(shop);
            list.ScrollOffset = list.MaxOffset;
            Host.Step();
        }
        Click(Card(shop, type).Entity);
    }

    /// <summary>The action buttons of the shop that are shown, by name.</summary>
    public static string[] ShownActions(PopupOutfit shop) =>
        new[] { shop.btn_Equipped!, shop.btn_Equip!, shop.btn_BuyByGold!, shop.btn_BuyByAds! }
            .Where(b => b.Entity.ActiveSelf).Select(b => b.Entity.Name).ToArray();

    /// <summary>Live hero models in the scene.</summary>
    public IReadOnlyList<Character> Models()
    {
        _models.Clear();
        EngineObject.FindComponents(_models);
        return _models.Where(m => m.IsAlive()).ToList();
    }

    public void Click(Entity widget)
    {
        var centre = CentreOf(widget);
        Host.PointerDown(centre.X, centre.Y);
        Host.Step();
        Host.PointerUp(centre.X, centre.Y);
        Host.Step();
    }

    public static Vector2 CentreOf(Entity entity)
    {
        var bounds = entity.GetComponent<RectTransform>()!.ScreenBounds;
        return new Vector2(bounds.X + bounds.Width * 0.5f, bounds.Y + bounds.Height * 0.5f);
    }

    public void Dispose() => Host.Dispose();
}
