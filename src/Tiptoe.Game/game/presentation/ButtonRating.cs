using DAdaduvuvi;

namespace Game;

/// <summary>Opens the application's page in the store: the store page address followed by the application id.</summary>
public sealed class ButtonRating : ButtonRate
{
    /// <summary>The store's page address for an application, before its id.</summary>
    public const string DefaultStorePageUrl = "https://play.google.com/store/apps/details?id=";

    private string _storePageUrl = DefaultStorePageUrl;

    public string StorePageUrl
    {
        get => _storePageUrl;
        set => _storePageUrl = value;
    }

    /// <summary>The address the click opens.</summary>
    public string StoreUrl => _storePageUrl + PConfig.AppID;

    protected override void Button_OnClicked()
    {
        base.Button_OnClicked();
        UrlLauncher.Open(StoreUrl);
    }
}
