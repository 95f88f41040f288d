using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// The outfit shop's card list: one <see cref="UICharacterCardInfo"/> per catalogue character in id order, shown by a
/// recycling scroll list whose cells are <see cref="UICharacterCard"/>s. <see cref="GameEvents.UPDATE_OUTFIT"/>
/// rebuilds the cards.
/// </summary>
public sealed class UICharacterOutfit : Component, IScrollListDataSource
{
    public ScrollList? _scrollList;
    public readonly List<UICharacterCardInfo> _contactList = [];
    public Transform? tf_Content;

    private Action? _updateOutfit;

    protected override void OnEnable()
    {
        if (_scrollList is not null)
        {
            tf_Content ??= _scrollList.Content.Transform;
            _scrollList.DataSource = this;
        }
        UPDATE_OUTFIT();
        _updateOutfit ??= UPDATE_OUTFIT;
        EventManager.AddListener(GameEvents.UPDATE_OUTFIT, _updateOutfit);
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    /// <summary>Destroys the cards and fills the list again from the catalogue.</summary>
    public void UPDATE_OUTFIT()
    {
        if (tf_Content.IsAlive())
        {
            for (var i = tf_Content.ChildCount - 1; i >= 0; i--) Destroy(tf_Content.GetChild(i).Entity);
        }
        // The entries are rebuilt before the list asks for them again.
        InitCell();
        _scrollList?.ReloadData();
    }

    public void InitCell()
    {
        _contactList.Clear();
        var catalogue = GameData.Instance.GetCharacterDataConfig();
        for (var key = 1; key <= catalogue.Count; key++)
        {
            var config = GameData.Instance.GetCharacterDataConfig(key);
            _contactList.Add(new UICharacterCardInfo
            {
                m_Id = config.m_Id,
                m_Name = config.m_Name,
                m_Price = config.m_Price.ToString(),
                m_AdsNumber = config.m_AdsNumber,
            });
        }
    }

    public int GetItemCount() => _contactList.Count;

    public void SetCell(ScrollListCell cell, int index)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var card = cell.Entity.GetComponent<UICharacterCard>()
            ?? throw new InvalidOperationException($"The outfit list's cell '{cell.Entity.Name}' has no {nameof(UICharacterCard)}.");
        card.ConfigureCell(_contactList[index], index);
    }

    private void StopListening()
    {
        if (_updateOutfit is not null) EventManager.RemoveListener(GameEvents.UPDATE_OUTFIT, _updateOutfit);
    }
}
