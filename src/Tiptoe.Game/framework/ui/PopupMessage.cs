/*
 * Shows a caller's text in an optional widget; PopupHelper calls Construct once the popup has been
 * created.
 */
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>A popup that shows one message.</summary>
public class PopupMessage : PopupBehaviour
{
    private Text? _txtContent;

    public Text? TxtContent { get => _txtContent; set => _txtContent = value; }

    public void Construct(string msg)
    {
        if (_txtContent is not null) _txtContent.Content = msg;
    }
}
