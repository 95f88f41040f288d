namespace DAdaduvuvi;

/// <summary>Asks the platform to open a web address.</summary>
public class ButtonOpenURL : ButtonBase
{
    private string? _strURL;

    public string? StrURL { get => _strURL; set => _strURL = value; }

    protected override void Button_OnClicked() => UrlLauncher.Open(_strURL);
}
